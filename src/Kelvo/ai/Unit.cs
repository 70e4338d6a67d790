using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Marks an AI unit (the player among them) so that scene-wide searches can find it.</summary>
public class Unit : SmartScript
{
}

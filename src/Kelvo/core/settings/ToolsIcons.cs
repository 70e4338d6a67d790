/*
 * Holds the button textures that ToolsSettings carries in its icons field; each is null until
 * assigned, so readers must check.
 */
using Kelvo.Engine.Rendering;

namespace Kelvo.Utils;

/// <summary>Icons of the authoring tools' buttons.</summary>
public sealed class ToolsIcons
{
    public Texture? dice;
    public Texture? advanced;
    public Texture? endPoint;
    public Texture? relative;
    public Texture? kill;
    public Texture? pong;
    public Texture? call;
    public Texture? playMode;
    public Texture? effects;
    public Texture? data;
}

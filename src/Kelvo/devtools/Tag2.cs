using Kelvo.Utilities;

namespace Kelvo;

/// <summary>A tag: marks objects for lookups (<c>Find&lt;Tag2&gt;()</c>). No run-time behaviour.</summary>
public class Tag2 : SmartScript
{
}

namespace Kelvo.Engine.Animation;

/// <summary>The declaration of one <see cref="Animator"/> parameter, as content files write it: a name, a kind and
/// the starting value (only the field of its kind is used).</summary>
public sealed class AnimatorParameter
{
    /// <summary>The parameter's name, matched exactly.</summary>
    public string name = "";

    /// <summary>Its type.</summary>
    public AnimatorParameterKind kind;

    /// <summary>Starting value of a bool parameter.</summary>
    public bool defaultBool;

    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>Starting value of an int parameter.</summary>
    public int defaultInt;
}

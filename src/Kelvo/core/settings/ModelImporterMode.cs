namespace Kelvo.Utils;

/// <summary>What the model importer of the authoring tools does with imported models.</summary>
public enum ModelImporterMode
{
    Off = 0,
    Human = 1,
    NotAnimatedModel = 2,
    AnimatedModel = 3,
    AnimatedModelWithAvatar = 4,
}

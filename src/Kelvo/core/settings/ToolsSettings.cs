using Kelvo.Engine.Content;

namespace Kelvo.Utils;

/// <summary>Options of the authoring tools (hierarchy bars and keeper, shortcuts, asset palette, model importer);
/// nothing reads them while the game runs.</summary>
public sealed class ToolsSettings
{
    public bool showLeftTopBar = true;
    public bool showMiddleTopBar = true;
    public bool showRightTopBar = true;
    public bool isKeeperOn = true;
    public string separatorName = "--------------------";
    public bool hideInternalButtons;
    public bool focusAlsoOnGameObjects;
    public float paletteUIWidthFactor = 0.4f;
    public int rightButtonId = -1;
    public int paletteSpacing1 = 11;
    public int paletteSpace = 8;
    public ModelImporterMode importerMode = ModelImporterMode.Off;

    /// <summary>The avatar given to imported models.</summary>
    public DataAsset? defaultImportAvatar;

    public ToolsIcons icons = new();

    public bool IsImporterOn => importerMode != ModelImporterMode.Off;

    public bool IsImporterSupportsAvatars => importerMode is ModelImporterMode.Human or ModelImporterMode.AnimatedModelWithAvatar;

    public bool IsImporterSupportsAnimations => importerMode is not (ModelImporterMode.Off or ModelImporterMode.NotAnimatedModel);
}

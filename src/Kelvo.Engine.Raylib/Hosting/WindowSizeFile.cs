using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>The window's size at the last close ("window.json" in the data folder), so the next launch opens at it.
/// Written atomically like the other stores; a damaged file is moved aside and forgotten.</summary>
internal sealed class WindowSizeFile : KeyValueFile
{
    public const string FileName = "window.json";

    private const string WidthKey = "Width";
    private const string HeightKey = "Height";

    public WindowSizeFile(string path, Log log)
        : base(path, log, "window size file")
    {
    }

    public int Width => GetInt(WidthKey);

    public int Height => GetInt(HeightKey);

    public void Remember(int width, int height)
    {
        SetInt(WidthKey, width);
        SetInt(HeightKey, height);
        Flush();
    }
}

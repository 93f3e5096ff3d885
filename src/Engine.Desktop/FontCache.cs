using Engine.Rendering;
using Engine.Rendering.Text;

namespace Engine.Desktop;

/// <summary>
/// The embedded DejaVu Sans (regular and bold), rasterized on demand at the pixel sizes text is drawn at, so text
/// stays crisp at any window size. Sizes are rounded to a few steps and the least recently used atlases are
/// released beyond a limit. Also measures text for layout (<see cref="ITextMeasurer"/>).
/// </summary>
internal sealed class FontCache : ITextMeasurer, IDisposable
{
    private const int MaxAtlases = 24;
    private const int MeasureSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();

    // Each a step of Step, so screen text of these sizes shares the atlases.
    internal static readonly int[] WorldSizes = [16, 32, 64, 128];

    private readonly byte[] _regular = LoadResource("DejaVuSans.ttf");
    private readonly byte[] _bold = LoadResource("DejaVuSans-Bold.ttf");
    private readonly Dictionary<(bool Bold, int Size), FontAtlas> _atlases = new();
    private (bool, int) _oldest;
    private int _frame;

    /// <summary>Atlases rasterized since the cache was made (each one costs a font rasterization and a texture upload).</summary>
    public int AtlasesBuilt { get; private set; }

    /// <summary>The atlas nearest above <paramref name="pixelSize"/> (between 6 and 256 pixels).</summary>
    public FontAtlas Atlas(float pixelSize, bool bold)
    {
        var key = (bold, Step(pixelSize));
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            if (_atlases.Count >= MaxAtlases)
                ReleaseOldest();
            atlas = new FontAtlas(bold ? _bold : _regular, key.Item2, Codepoints);
            _atlases[key] = atlas;
            AtlasesBuilt++;
        }
        atlas.LastUsedFrame = _frame;
        return atlas;
    }

    /// <summary>
    /// The atlas for 3D text of <paramref name="pixelSize"/> on screen: the smallest of a few fixed sizes that is at
    /// least as large (the largest beyond), scaled when drawn. Text moving in depth thus keeps its atlases.
    /// </summary>
    public FontAtlas WorldAtlas(float pixelSize, bool bold)
    {
        int size = WorldSizes[^1];
        foreach (int candidate in WorldSizes)
        {
            if (candidate >= pixelSize)
            {
                size = candidate;
                break;
            }
        }
        return Atlas(size, bold);
    }

    /// <summary>Builds (or keeps from release) every atlas 3D text of one weight can be drawn with.</summary>
    public void PrepareWorldAtlases(bool bold)
    {
        foreach (int size in WorldSizes)
            Atlas(size, bold);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) =>
        Atlas(MeasureSize, bold).Measure(text) * (size / MeasureSize);

    /// <summary>Lines are set one font size apart, as the UI lays them out.</summary>
    public float LineHeight(float size) => size;

    public void EndFrame() => _frame++;

    /// <summary>Exact pixels up to 24, then steps of 4 to 64, of 8 to 128 and of 16 beyond.</summary>
    internal static int Step(float pixelSize)
    {
        int size = (int)MathF.Ceiling(Math.Clamp(float.IsFinite(pixelSize) ? pixelSize : 16f, 6f, 256f));
        int step = size <= 24 ? 1 : size <= 64 ? 4 : size <= 128 ? 8 : 16;
        return (size + step - 1) / step * step;
    }

    private void ReleaseOldest()
    {
        int oldestFrame = int.MaxValue;
        foreach (var (key, atlas) in _atlases)
        {
            if (atlas.LastUsedFrame < oldestFrame && key.Size != MeasureSize)
            {
                oldestFrame = atlas.LastUsedFrame;
                _oldest = key;
            }
        }
        if (_atlases.Remove(_oldest, out var removed))
            removed.Dispose();
    }

    private static byte[] LoadResource(string file)
    {
        using var stream = typeof(FontCache).Assembly.GetManifestResourceStream("Engine.Desktop.Fonts." + file)
            ?? throw new InvalidOperationException($"The font {file} is missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    // Printable ASCII, Latin-1 and Latin Extended-A, and the punctuation and symbols game texts use.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            atlas.Dispose();
        _atlases.Clear();
    }
}

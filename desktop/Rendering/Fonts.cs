using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// The game's TrueType font, rasterised at the pixel sizes in use. Each request is rounded up to the next
/// size of a fixed ladder (about 12 % apart) and that atlas is drawn at most 12 % smaller with bilinear
/// filtering, so text stays sharp at any size. Atlases are made on first use and kept. Without a system
/// font (or if it fails to load) raylib's own font stands in. Needs an open window (atlases are textures).
/// Text is passed as spans and encoded on the stack: drawing and measuring allocate nothing.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>The system font looked for first.</summary>
    public const string PreferredFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Gap between letters as a fraction of the size.</summary>
    private const float SpacingFactor = 0.02f;
    private const int MaxEncodedBytes = 4096;

    private static readonly int[] ladder =
    [
        8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 108, 121,
        136, 152, 170, 192, 216, 242, 272,
    ];

    private readonly Font?[] atlases = new Font?[ladder.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private readonly Log? log;
    private bool disposed;
    private bool loadFailed;

    /// <param name="fontPath">A TrueType file; null finds one on the system (<see cref="FindSystemFont"/>).</param>
    public Fonts(string? fontPath = null, Log? log = null)
    {
        this.log = log;
        FontPath = fontPath ?? FindSystemFont();
        if (FontPath is null)
        {
            log?.Warning("No TrueType font found on the system; using raylib's own font");
        }
    }

    /// <summary>The TrueType file in use, or null when raylib's own font stands in.</summary>
    public string? FontPath { get; private set; }

    public bool IsFallback => FontPath is null;

    /// <summary>Largest size drawn from its own atlas; larger text is scaled up from it.</summary>
    public static int LargestAtlasSize => ladder[^1];

    /// <summary>The font for text of <paramref name="pixelSize"/> pixels (line height).</summary>
    public Font Get(float pixelSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (FontPath is null)
        {
            return Raylib.GetFontDefault();
        }

        var index = LadderIndex(pixelSize);
        if (atlases[index] is { } cached)
        {
            return cached;
        }

        var font = Load(ladder[index]);
        if (font is null)
        {
            return Raylib.GetFontDefault();
        }

        atlases[index] = font;
        return font.Value;
    }

    /// <summary>The atlas size used for a request: the ladder step at or above it (capped at the top).</summary>
    public static int AtlasSizeFor(float pixelSize) => ladder[LadderIndex(pixelSize)];

    /// <summary>Width and height in pixels of <paramref name="text"/> (several lines if it holds '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        if (text.IsEmpty || pixelSize <= 0)
        {
            return Vector2.Zero;
        }

        var font = Get(pixelSize);
        var lines = 0;
        var width = 0f;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            width = MathF.Max(width, MeasureLine(font, line, pixelSize));
            lines++;
            if (end < 0)
            {
                break;
            }

            text = text[(end + 1)..];
        }

        return new Vector2(width, lines * pixelSize * LineHeightFactor);
    }

    /// <summary>Distance between the tops of two lines as a fraction of the size.</summary>
    public static float LineHeightFactor => 1.15f;

    /// <summary>Height in pixels of a block of text as <see cref="DrawAligned"/> places it: the lines' steps and one glyph box.</summary>
    public static float BlockHeight(ReadOnlySpan<char> text, float pixelSize) =>
        ((text.Count('\n') * LineHeightFactor) + 1) * pixelSize;

    /// <summary>Draws one or more lines with the top-left corner of the first at <paramref name="topLeft"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, RlColor color) =>
        DrawAligned(text, topLeft, Vector2.Zero, 0, TextAlignment.TopLeft, pixelSize, color);

    /// <summary>
    /// Draws text aligned in a box of <paramref name="boxSize"/> whose top-left corner is
    /// <paramref name="boxTopLeft"/>: each line is placed by its own measured width, the block of lines by
    /// its height. A zero box aligns around the point itself.
    /// </summary>
    public void DrawInBox(ReadOnlySpan<char> text, Vector2 boxTopLeft, Vector2 boxSize, TextAlignment alignment, float pixelSize, RlColor color)
    {
        var hx = Horizontal(alignment);
        var vy = Vertical(alignment);
        var anchor = boxTopLeft + new Vector2(boxSize.X * hx, boxSize.Y * vy);
        DrawAligned(text, anchor, Vector2.Zero, 0, alignment, pixelSize, color);
    }

    /// <summary>
    /// Draws text placed relative to <paramref name="anchor"/> by <paramref name="alignment"/> (Center: the
    /// block's centre sits on the anchor; Left: its left edge, vertically centred; TopLeft: its top-left
    /// corner; and so on), rotated by <paramref name="rotation"/> degrees clockwise on screen about the anchor.
    /// <paramref name="offset"/> shifts the block in its own rotated frame.
    /// </summary>
    public void DrawAligned(
        ReadOnlySpan<char> text,
        Vector2 anchor,
        Vector2 offset,
        float rotation,
        TextAlignment alignment,
        float pixelSize,
        RlColor color)
    {
        if (text.IsEmpty || pixelSize < 1 || color.A == 0)
        {
            return;
        }

        var font = Get(pixelSize);
        var hx = Horizontal(alignment);
        var vy = Vertical(alignment);
        var lineCount = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lineCount++;
            }
        }

        var lineStep = pixelSize * LineHeightFactor;
        // Glyph boxes hold the ascender and descender in the size; the extra line gap goes between lines only.
        var blockHeight = ((lineCount - 1) * lineStep) + pixelSize;
        var top = -blockHeight * vy;
        var spacing = pixelSize * SpacingFactor;
        Span<byte> buffer = stackalloc byte[MaxEncodedBytes + 1];
        var lineIndex = 0;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            if (!line.IsEmpty)
            {
                Encode(line, buffer);
                var width = MeasureEncoded(font, buffer, pixelSize, spacing);
                // Origin: where the anchor falls inside this line's own box, before rotation.
                var origin = new Vector2((width * hx) - offset.X, -(top + (lineIndex * lineStep)) - offset.Y);
                if (rotation == 0)
                {
                    // Whole pixels keep the atlas texels on the screen grid.
                    var position = new Vector2(MathF.Round(anchor.X - origin.X), MathF.Round(anchor.Y - origin.Y));
                    DrawEncoded(font, buffer, position, Vector2.Zero, 0, pixelSize, spacing, color);
                }
                else
                {
                    DrawEncoded(font, buffer, anchor, origin, rotation, pixelSize, spacing, color);
                }
            }

            if (end < 0)
            {
                break;
            }

            text = text[(end + 1)..];
            lineIndex++;
        }
    }

    /// <summary>
    /// The preferred font if present, else what fontconfig offers for "DejaVu Sans:bold" (any bold sans
    /// when that is missing), else null.
    /// </summary>
    public static string? FindSystemFont()
    {
        if (File.Exists(PreferredFontPath))
        {
            return PreferredFontPath;
        }

        var matched = AskFontconfig("DejaVu Sans:bold") ?? AskFontconfig("sans:bold");
        return matched is not null && File.Exists(matched) && IsTrueType(matched) ? matched : null;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is { } font)
            {
                Raylib.UnloadFont(font);
                atlases[i] = null;
            }
        }
    }

    private static int LadderIndex(float pixelSize)
    {
        for (var i = 0; i < ladder.Length; i++)
        {
            if (ladder[i] >= pixelSize)
            {
                return i;
            }
        }

        return ladder.Length - 1;
    }

    private unsafe Font? Load(int size)
    {
        if (loadFailed || FontPath is null)
        {
            return null;
        }

        Font font;
        var path = Encoding.UTF8.GetBytes(FontPath + "\0");
        fixed (byte* pathBytes = path)
        fixed (int* points = codepoints)
        {
            font = Raylib.LoadFontEx((sbyte*)pathBytes, size, points, codepoints.Length);
        }

        // A file raylib cannot read comes back as its default font, which must not be unloaded twice.
        if (font.GlyphCount != codepoints.Length || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            loadFailed = true;
            log?.Warning($"Font '{FontPath}' could not be loaded; using raylib's own font");
            FontPath = null;
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>UTF-8 with a closing zero; very long text is cut to what the buffer holds.</summary>
    private static void Encode(ReadOnlySpan<char> text, Span<byte> buffer)
    {
        // Three bytes per UTF-16 unit is the worst case (a surrogate pair is two units for four bytes).
        if (text.Length > MaxEncodedBytes / 3)
        {
            text = text[..(MaxEncodedBytes / 3)];
        }

        var length = Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
    }

    private static float MeasureLine(Font font, ReadOnlySpan<char> line, float pixelSize)
    {
        if (line.IsEmpty)
        {
            return 0;
        }

        Span<byte> buffer = stackalloc byte[MaxEncodedBytes + 1];
        Encode(line, buffer);
        return MeasureEncoded(font, buffer, pixelSize, pixelSize * SpacingFactor);
    }

    private static unsafe float MeasureEncoded(Font font, Span<byte> buffer, float pixelSize, float spacing)
    {
        fixed (byte* bytes = buffer)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, pixelSize, spacing).X;
        }
    }

    private static unsafe void DrawEncoded(
        Font font,
        Span<byte> buffer,
        Vector2 position,
        Vector2 origin,
        float rotation,
        float pixelSize,
        float spacing,
        RlColor color)
    {
        fixed (byte* bytes = buffer)
        {
            Raylib.DrawTextPro(font, (sbyte*)bytes, position, origin, rotation, pixelSize, spacing, color);
        }
    }

    /// <summary>Where the alignment puts the text across its box: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(TextAlignment alignment) =>
        alignment switch
        {
            TextAlignment.Left or TextAlignment.TopLeft or TextAlignment.BottomLeft => 0f,
            TextAlignment.Right or TextAlignment.TopRight or TextAlignment.BottomRight => 1f,
            _ => 0.5f,
        };

    /// <summary>Where the alignment puts the text down its box: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(TextAlignment alignment) =>
        alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => 1f,
            _ => 0.5f,
        };

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x2715]);
        return [.. list];
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// What fontconfig names for a pattern, or null. The wait is bounded for real: the answer is read as it
    /// comes, and a lookup still running (or a helper of it still holding its output) when the time is up
    /// is killed and counts as no answer.
    /// </summary>
    internal static string? AskFontconfig(string pattern, string program = "fc-match", int timeoutMilliseconds = 2000)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var process = new Process
            {
                StartInfo = new ProcessStartInfo(program, ["-f", "%{file}", pattern])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            var output = new StringBuilder();
            using var ended = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    ended.Set();
                    return;
                }

                lock (output)
                {
                    output.Append(e.Data);
                }
            };
            process.ErrorDataReceived += (_, _) => { };
            if (!process.Start())
            {
                return null;
            }

            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var exited = process.WaitForExit(timeoutMilliseconds);
            var remaining = (int)Math.Max(0, timeoutMilliseconds - clock.ElapsedMilliseconds);
            if (!exited || !ended.Wait(remaining))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }

                return null;
            }

            string text;
            lock (output)
            {
                text = output.ToString().Trim();
            }

            return process.ExitCode == 0 && text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

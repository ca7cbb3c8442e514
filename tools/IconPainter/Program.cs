using RicochetRows.Tools.IconPainter;

// Paints the game's icon into packaging/: icon.png (256 pixels, for the Linux desktop entry and the
// window) and icon.ico (256, 48, 32 and 16 pixels, for the Windows executable).
var folder = args.Length > 0 ? args[0] : Path.Combine(SourceTree(), "packaging");
Directory.CreateDirectory(folder);
var images = new List<(int Size, byte[] Png)>();
foreach (var size in (int[])[256, 48, 32, 16])
{
    images.Add((size, ImageFiles.Png(IconArt.Paint(size), size)));
}

File.WriteAllBytes(Path.Combine(folder, "icon.png"), images[0].Png);
File.WriteAllBytes(Path.Combine(folder, "icon.ico"), ImageFiles.Ico(images));
Console.WriteLine("icon.png and icon.ico written to " + folder);
return 0;

static string SourceTree()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("the source tree (RicochetRows.slnx) is not above the tool");
}

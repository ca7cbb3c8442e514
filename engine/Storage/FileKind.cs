namespace RicochetRows.Engine.Storage;

/// <summary>What a path names, after following symbolic links.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A device, a pipe, a socket: reading it may never end or never start.</summary>
    Special,

    /// <summary>It exists but could not be inspected (no permission on a folder of the path).</summary>
    Unknown,
}

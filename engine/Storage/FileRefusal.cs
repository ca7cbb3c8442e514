namespace RicochetRows.Engine.Storage;

/// <summary>Why <see cref="BoundedFile.TryRead(string, int, out byte[], out FileRefusal, out string)"/> did not read a file.</summary>
public enum FileRefusal
{
    None,
    Missing,
    Folder,

    /// <summary>A pipe, a device or a socket: reading it could wait forever or never end.</summary>
    NotRegular,

    /// <summary>Its kind could not be found out (no permission on the folder, a broken path).</summary>
    Uninspectable,
    TooLarge,

    /// <summary>Opening or reading it failed (no permission, an I/O error); the error is the system's message.</summary>
    Unreadable,
}

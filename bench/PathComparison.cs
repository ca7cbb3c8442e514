using System.Globalization;

namespace RicochetRows.Bench;

/// <summary>
/// The outcome of <see cref="PathIdentity.Compare"/>: identical over all frames (with the hash of every
/// frame's states and the contacts), or the first frame that differs and how.
/// </summary>
public sealed record PathComparison(bool Identical, int Frames, string Difference, ulong Hash, long Contacts)
{
    public override string ToString() => Identical
        ? string.Create(CultureInfo.InvariantCulture, $"identical over {Frames} frames ({Contacts} contacts, hash {Hash:x16})")
        : string.Create(CultureInfo.InvariantCulture, $"DIFFERENT from frame {Frames}: {Difference}");
}

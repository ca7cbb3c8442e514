namespace RicochetRows.Game.Services;

/// <summary>
/// A value crossing the platform bridge: nothing, a 32-bit integer, a boolean, a text or an object
/// reference. A struct, so that arguments pass without boxing.
/// </summary>
public readonly struct JavaValue
{
    private readonly object? reference;

    private JavaValue(JavaValueKind kind, int number, object? reference)
    {
        Kind = kind;
        Number = number;
        this.reference = reference;
    }

    /// <summary>The empty result: what a void method, or a call that cannot be made, gives back.</summary>
    public static JavaValue None => default;

    public JavaValueKind Kind { get; }

    /// <summary>The integer (or 1 and 0 for a boolean).</summary>
    public int Number { get; }

    public bool IsNone => Kind == JavaValueKind.None;

    /// <summary>True only for a boolean true; false for everything else (the empty result included).</summary>
    public bool AsBool => Kind == JavaValueKind.Bool && Number != 0;

    /// <summary>The integer, or 0 when this is not one.</summary>
    public int AsInt => Kind == JavaValueKind.Int ? Number : 0;

    /// <summary>The text, or "" when this is not one (the empty result included).</summary>
    public string AsString => Kind == JavaValueKind.String ? (string)reference! : "";

    /// <summary>The object, or null when this is not one.</summary>
    public JavaObject? AsObject => Kind == JavaValueKind.Object ? (JavaObject?)reference : null;

    public static JavaValue Int(int value) => new(JavaValueKind.Int, value, null);

    public static JavaValue Bool(bool value) => new(JavaValueKind.Bool, value ? 1 : 0, null);

    /// <summary>A text; a null text crosses as the empty value, as a null reference would.</summary>
    public static JavaValue String(string? value) => value is null ? None : new(JavaValueKind.String, 0, value);

    public static JavaValue Object(JavaObject? value) => value is null ? None : new(JavaValueKind.Object, 0, value);

    public static implicit operator JavaValue(int value) => Int(value);

    public static implicit operator JavaValue(bool value) => Bool(value);

    public static implicit operator JavaValue(string? value) => String(value);

    public override string ToString() => Kind switch
    {
        JavaValueKind.Int => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        JavaValueKind.Bool => AsBool ? "true" : "false",
        JavaValueKind.String => AsString,
        JavaValueKind.Object => reference!.ToString() ?? "",
        _ => "",
    };
}

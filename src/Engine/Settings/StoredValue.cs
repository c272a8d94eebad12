namespace Virus.Engine;

/// <summary>
/// One value of the settings store: an int, a float or a text, held unboxed so that a counter
/// that goes up in the middle of play makes no garbage.
/// </summary>
internal readonly struct StoredValue
{
    private readonly string? text;
    private readonly int number;
    private readonly float real;

    private StoredValue(StoredKind kind, int number, float real, string? text)
    {
        Kind = kind;
        this.number = number;
        this.real = real;
        this.text = text;
    }

    public StoredKind Kind { get; }
    public int Int => number;
    public float Float => real;
    public string Text => text!;

    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue OfFloat(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue OfText(string value) => new(StoredKind.Text, 0, 0f, value);

    /// <summary>From a value read from the file: an int, a float or a string.</summary>
    public static StoredValue Of(object value) => value switch
    {
        int i => OfInt(i),
        float f => OfFloat(f),
        string s => OfText(s),
        _ => throw new ArgumentException($"a stored value is an int, a float or a string, not {value.GetType().Name}", nameof(value)),
    };

    /// <summary>The value as the boxed int, float or string it stands for.</summary>
    public object Boxed() => Kind switch
    {
        StoredKind.Int => number,
        StoredKind.Float => real,
        _ => text!,
    };

    /// <summary>The same kind and an equal value, as the boxed values' Equals would say (0 and -0 are equal floats).</summary>
    public bool SameAs(StoredValue other) => Kind == other.Kind && Kind switch
    {
        StoredKind.Int => number == other.number,
        StoredKind.Float => real.Equals(other.real),
        _ => string.Equals(text, other.text, StringComparison.Ordinal),
    };
}

namespace RicochetRows.Game.Services;

/// <summary>
/// A key-value bundle (the stand-in of the platform's bundle class): entries keep the order they were
/// first put in; putting a key again replaces its value in place.
/// </summary>
public sealed class JavaBundle : JavaObject
{
    private readonly List<KeyValuePair<string, JavaValue>> entries = new(4);

    public JavaBundle(JavaClass type)
        : base(type)
    {
    }

    public int Count => entries.Count;

    public KeyValuePair<string, JavaValue> this[int index] => entries[index];

    public void Put(string key, JavaValue value)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key == key)
            {
                entries[i] = new(key, value);
                return;
            }
        }

        entries.Add(new(key, value));
    }

    public JavaValue Get(string key)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key == key)
            {
                return entries[i].Value;
            }
        }

        return JavaValue.None;
    }
}

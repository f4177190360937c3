namespace Busline.Content.Tests;

/// <summary>
/// What a test class builds once and then only looks at, kept for the class's other tests: a level
/// takes a few tenths of a second to build, and most tests of a level only read it. A test that
/// plays frames or changes what it gets builds its own instead.
/// </summary>
public sealed class SharedBuilds
{
    private readonly Dictionary<string, object> _built = new();

    public T Get<T>(string key, Func<T> build) where T : notnull
    {
        if (_built.TryGetValue(key, out var kept)) return (T)kept;
        var made = build();
        _built[key] = made;
        return made;
    }
}

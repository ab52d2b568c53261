/*
 * Gives indexed access to a JSON array: the typed reads and the enumerator go through the indexer,
 * which checks the range and extends the path, then leave the kind check to JsonValue.
 */
using System.Collections;
using System.Text.Json;

namespace Cubeclear.Engine;

/// <summary>A JSON list with the same strict typed reads as <see cref="JsonValue"/>, by index.</summary>
public sealed class JsonList : IReadOnlyList<JsonValue>
{
    private readonly JsonElement _array;

    /// <summary>
    /// The element must be an array, as GetArrayLength throws on other kinds; JsonValue.AsList
    /// checks this first.
    /// </summary>
    internal JsonList(JsonElement array, string path)
    {
        _array = array;
        Path = path;
    }

    public string Path { get; }

    public int Count => _array.GetArrayLength();

    public JsonValue this[int index]
    {
        get
        {
            var path = $"{Path}[{index}]";
            // MissingKind selects the "is missing" message: index 3 of a three-element
            // "data.tasks" reports "data.tasks[3]" as missing.
            if (index < 0 || index >= Count) throw new JsonTypeException(path, $"an element (the list has {Count})", JsonValue.MissingKind);
            return JsonValue.FromElement(_array[index], path);
        }
    }

    public int GetInt(int index) => this[index].AsInt();

    public long GetLong(int index) => this[index].AsLong();

    public double GetAmount(int index) => this[index].AsAmount();

    public bool GetFlag(int index) => this[index].AsFlag();

    public string GetText(int index) => this[index].AsText();

    public JsonList GetList(int index) => this[index].AsList();

    public JsonValue GetObject(int index) => this[index].AsObject();

    public IEnumerator<JsonValue> GetEnumerator()
    {
        // Elements are wrapped lazily, one per step.
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

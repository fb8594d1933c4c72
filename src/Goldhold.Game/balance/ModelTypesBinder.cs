using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// Resolves the type tags of the balance file. Only the balance model's classes can be named: a file
/// must never be able to make the reader create any other class of the program.
/// </summary>
public sealed class ModelTypesBinder : ISerializationBinder
{
    private static readonly Dictionary<string, Type> ModelTypes = new(StringComparer.Ordinal)
    {
        [nameof(MainGameData)] = typeof(MainGameData),
        [nameof(Parameters)] = typeof(Parameters),
    };

    private IReadOnlyDictionary<Type, string>? _typeDictionaryReversed;

    public ModelTypesBinder() => TypeDictionary = new Dictionary<string, Type>(StringComparer.Ordinal);

    /// <summary>Names bound ahead of the class lookup; empty, so every tag goes to the lookup.</summary>
    public IReadOnlyDictionary<string, Type> TypeDictionary { get; }

    public IReadOnlyDictionary<Type, string> TypeDictionaryReversed =>
        _typeDictionaryReversed ??= TypeDictionary.ToDictionary(p => p.Value, p => p.Key);

    public Type BindToType(string? assemblyName, string typeName)
    {
        // The reader has split off the assembly qualifier; whatever it named is ignored.
        var name = typeName.Trim();
        if (TypeDictionary.TryGetValue(name, out var mapped)) return mapped;
        if (ModelTypes.TryGetValue(name, out var model)) return model;
        throw new JsonSerializationException(
            $"The type tag \"{typeName}\" names no class of the balance model (MainGameData, Parameters).");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = TypeDictionaryReversed.TryGetValue(serializedType, out var name) ? name : serializedType.AssemblyQualifiedName;
    }
}

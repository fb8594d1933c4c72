using Newtonsoft.Json;

/// <summary>The game's JSON reader and writer over Newtonsoft.Json, with type tags bound by <see cref="ModelTypesBinder"/>.</summary>
public sealed class JsonSerializer : IJsonSerializer
{
    public JsonSerializer()
    {
        // Tags are bound by the model binder here too: the default binder would create any class a text names.
        PopulateSettings = new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.Objects,
            SerializationBinder = new ModelTypesBinder(),
        };
    }

    /// <summary>Shared by every instance: object tags, the model binder, defaults left out, references kept.</summary>
    public static JsonSerializerSettings SerializerSettings { get; } = new()
    {
        TypeNameHandling = TypeNameHandling.Objects,
        SerializationBinder = new ModelTypesBinder(),
        DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate,
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
    };

    public JsonSerializerSettings PopulateSettings { get; }

    public T PopulateObject<T>(string json, T someObject) where T : class
    {
        JsonConvert.PopulateObject(json, someObject, PopulateSettings);
        return someObject;
    }

    public T? Deserialize<T>(string jsonObject) => JsonConvert.DeserializeObject<T>(jsonObject, SerializerSettings);

    public string Serialize<T>(T dataObject) => JsonConvert.SerializeObject(dataObject, typeof(T), SerializerSettings);
}

/// <summary>Reads and writes objects as JSON text.</summary>
public interface IJsonSerializer
{
    /// <summary>Fills <paramref name="someObject"/> from the text and returns it.</summary>
    T PopulateObject<T>(string json, T someObject) where T : class;

    /// <summary>A new object read from the text.</summary>
    T? Deserialize<T>(string jsonObject);

    /// <summary>The JSON text of the object.</summary>
    string Serialize<T>(T dataObject);
}

/// <summary>Facts about the operating system the game runs on.</summary>
public interface IOperatingSystemInfo
{
    /// <summary>Reads a static integer field of a platform class; false when it cannot be read.</summary>
    bool TryGetStaticIntField(string className, string fieldName, out int value);
}

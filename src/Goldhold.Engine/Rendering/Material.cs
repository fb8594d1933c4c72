namespace Goldhold.Engine;

/// <summary>A renderer's material: a main colour plus float, int and keyword properties by name.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>How much the sunlight shades it (0: flat colour, as for labels and effects).</summary>
    public float Lit { get; set; } = 1f;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetInt(string name, int value) => _ints[name] = value;
    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Transparent mode ("_Mode" 1 and up) draws blended with the colour's alpha, back to front.</summary>
    public bool IsTransparent => GetFloat("_Mode") >= 1f || Color.A < 0.999f && ForceBlend;

    /// <summary>The alpha it is drawn with: the colour's (clamped to 0..1) when transparent, else 1.</summary>
    public float Alpha => IsTransparent ? MathUtil.Clamp01(Color.A) : 1f;

    /// <summary>Transparent and faded out completely: nothing to draw.</summary>
    public bool IsInvisible => IsTransparent && Color.A <= 0.001f;

    public bool HasInt(string name) => _ints.ContainsKey(name);

    /// <summary>Blend by alpha even in mode 0 (effects, ghosts).</summary>
    public bool ForceBlend { get; set; }

    public Material Clone()
    {
        var m = new Material(Color, Name) { Lit = Lit, ForceBlend = ForceBlend };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _ints) m._ints[k] = v;
        foreach (var k in _keywords) m._keywords.Add(k);
        return m;
    }
}

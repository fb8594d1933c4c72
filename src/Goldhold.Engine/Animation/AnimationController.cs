namespace Goldhold.Engine;

/// <summary>A model's animation state machine: float and bool parameters by name, layer weights by index.</summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<int, float> _layers = new();

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    /// <summary>Layer 0 is always fully weighted.</summary>
    public void SetLayerWeight(int layer, float weight) => _layers[layer] = weight;
    public float GetLayerWeight(int layer) => layer == 0 ? 1f : _layers.TryGetValue(layer, out var v) ? v : 0f;
}

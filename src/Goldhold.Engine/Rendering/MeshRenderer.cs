namespace Goldhold.Engine;

/// <summary>Draws a mesh with a material at its node's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _instance;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        SharedMaterial = material;
    }

    public Mesh Mesh { get; set; } = Mesh.Cube;

    // The view's blend between steps (ViewBlend): where the model stood before the last step.
    internal int BlendIndex = -1;
    internal System.Numerics.Matrix4x4 BlendFrom;
    internal long BlendStep = -1;

    /// <summary>The material as shared with other renderers.</summary>
    public Material SharedMaterial { get; set; } = new(Color.White);

    /// <summary>This renderer's own material: copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (_instance == null || _instance != SharedMaterial)
            {
                _instance = SharedMaterial.Clone();
                SharedMaterial = _instance;
            }
            return _instance;
        }
        set { _instance = value; SharedMaterial = value; }
    }
}

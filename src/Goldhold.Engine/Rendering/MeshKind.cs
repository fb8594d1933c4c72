namespace Goldhold.Engine;

/// <summary>The unit primitives a mesh can be, or a built triangle list.</summary>
public enum MeshKind { Cube, Sphere, Cylinder, Cone, Plane, Capsule, Custom }

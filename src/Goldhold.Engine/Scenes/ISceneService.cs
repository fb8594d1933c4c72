namespace Goldhold.Engine;

/// <summary>
/// Marks a component the scene lists by its type from the moment it joins until it is destroyed, so that
/// others take it once at their creation, whatever the build order (see <see cref="SceneServices"/>).
/// </summary>
public interface ISceneService;

using Goldhold.Engine;

/// <summary>The village totem; its built look shows only when something in the level builds it.</summary>
public sealed class Totem : Behaviour, ISceneService
{
    internal SceneNode _bild = null!;

    protected override void OnStart() => _bild.Hide();

    public void BildTotem() => _bild.Show();
}

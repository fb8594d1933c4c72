/*
 * Checks where the camera rig stands and which of the hero's two models is shown. The rig tests
 * move the hero, by keys or by setting its position, step the host and compare the rig with the
 * hero's position plus the offset taken at start. The model tests seed the store before Start or
 * click the model button, then read which look is shown and what was saved.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The camera rig's follow inside its rectangle, and the hero's two looks.</summary>
public sealed class CameraAndModelTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public CameraAndModelTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    [Fact]
    public void The_rig_keeps_its_starting_offset_from_the_hero_at_its_height()
    {
        _village.Start();
        var rig = _hero.Rig;
        // The rig starts at the storage and the hero's body starts Height above its start marker.
        // Both are taken into account, so the offset is storage minus marker minus that height.
        Assert.Equal(VillageLayout.Storage - _hero.Start.Position - new Vector3(0, HeroTemplate.Height, 0), rig._offset);
        Assert.Equal(VillageLayout.Storage.Y, rig.startPos);

        _hero.Hold(Key.D, Key.W);
        _village.Host.RunSeconds(0.5);
        var expected = _hero.Hero.Position + rig._offset;
        Assert.Equal(expected.X, rig.Node.Position.X, 3);
        Assert.Equal(expected.Z, rig.Node.Position.Z, 3);
        Assert.Equal(rig.startPos, rig.Node.Position.Y);
        Assert.Equal(Quaternion.Identity, rig.Node.Rotation);
        // This property keeps the hero's height plus the offset, so it matches in all three axes,
        // whereas the rig itself holds Y at startPos.
        Assert.Equal(expected, rig.CameraPositionWithOffset);
    }

    /// <summary>
    /// The bounds pack a rectangle on the ground into four numbers: X and Z are the lowest and
    /// highest x, Y and W the lowest and highest z. The cases push the hero past corners and edges,
    /// and each axis is clamped on its own.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(-100, 0, -100)]
    [InlineData(100, 0, -100)]
    [InlineData(-29, 0, 33)]
    public void However_far_the_hero_goes_the_rig_stays_in_its_rectangle(float x, float y, float z)
    {
        _village.Start();
        _hero.Body.IsKinematic = true; // placed by hand for the test
        _hero.Hero.Position = new Vector3(x, y + HeroTemplate.Height, z);
        _village.Host.Step();
        var b = VillageLayout.CameraBounds;
        var p = _hero.Rig.Node.Position;
        Assert.Equal(Math.Clamp(x + _hero.Rig._offset.X, b.X, b.Z), p.X, 3);
        Assert.Equal(Math.Clamp(z + _hero.Rig._offset.Z, b.Y, b.W), p.Z, 3);
        Assert.Equal(_hero.Rig.startPos, p.Y);
    }

    /// <summary>
    /// Only the value 1 shows the skeleton. A missing key, 0, and values outside the two looks such
    /// as 2 or -1 fall back to the Viking.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_saved_model_index_picks_the_look(int? saved, bool skeleton)
    {
        _village.Start(save => { if (saved is { } s) save.SetInt(SaveManager.CHARACTER_MODEL, s); });
        _village.Host.Step();
        var models = _hero.Models;
        Assert.Equal(skeleton, models.SkeletonModel!.ShownSelf);
        Assert.Equal(!skeleton, models.VikingModel!.ShownSelf);
        // Shown at start without being written back.
        Assert.Equal(saved.HasValue, _village.Store.HasKey(SaveManager.CHARACTER_MODEL));
        Assert.Same(models.Node.FindChild("Model")!.Get<AnimationController>(), _hero.Manual._animator);
    }

    [Fact]
    public void The_model_button_swaps_the_look_and_saves_the_choice()
    {
        _village.Start();
        _village.Host.Step();
        var button = _village.Scene.FindFirst<CharacterModelButton>()!;
        // The icon shows the look a click would bring, not the one being worn, so it starts as the
        // skeleton and turns to the Viking after the click.
        Assert.Same(button.skeleton, button.icon!.Sprite);

        button.button!.Click();
        Assert.True(_hero.Models.SkeletonModel!.ShownSelf);
        Assert.False(_hero.Models.VikingModel!.ShownSelf);
        Assert.Equal(1, _village.Store.GetInt(SaveManager.CHARACTER_MODEL));
        Assert.Same(button.viking, button.icon.Sprite);

        _village.Restart();
        Assert.True(_hero.Models.SkeletonModel!.ShownSelf);
        // The button is searched for again after the restart, and this second click starts from
        // the saved skeleton, so it must go back to the Viking and save 0.
        _village.Scene.FindFirst<CharacterModelButton>()!.button!.Click();
        Assert.True(_hero.Models.VikingModel!.ShownSelf);
        Assert.Equal(0, _village.Store.GetInt(SaveManager.CHARACTER_MODEL));
    }
}

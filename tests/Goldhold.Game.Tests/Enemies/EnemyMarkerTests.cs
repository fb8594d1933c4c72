/*
 * Checks when a raider's marker shows and where it sits. Place starts the village, spawns a raider
 * on or off screen, stops it there and, if asked, puts it into EnemyAttack by hand, so no
 * collector has to be near. Two frames then let the marker update before a test reads it from the
 * EnemyMarker on the raider's node.
 */
using System.Numerics;
using Goldhold.Engine;
using Objects;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The screen-edge marker of a raider: shown only while it fights off screen.</summary>
public sealed class EnemyMarkerTests : IDisposable
{
    private static readonly Vector3 OnScreen = new(0, 0, 3);
    private static readonly Vector3 OffScreen = new(-45, 0, 5);

    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private Enemy Place(Vector3 at, bool fighting)
    {
        _village.Start();
        Raid.StopWaves();
        var raider = Raid.Spawn(_village, at);
        raider._navMeshAgent!.IsStopped = true;
        if (fighting) raider.state = new EnemyAttack(raider);
        _village.Host.StepFrames(2);
        return raider;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_marker_shows_only_for_a_fighting_raider_off_screen(bool off, bool fighting, bool shown)
    {
        var raider = Place(off ? OffScreen : OnScreen, fighting);
        var p = _village.Scene.MainCamera!.WorldToScreenPoint(raider.Node.Position);
        var screen = Runtime.Screen;
        // Guards the setup: should the camera change, the two fixed positions might no longer lie
        // on and off screen, and the rows would prove nothing.
        Assert.Equal(off, p.X <= 0 || p.X >= screen.Width || p.Y <= 0 || p.Y >= screen.Height);

        var marker = raider.Node.Require<EnemyMarker>().Marker!;
        Assert.Same(Managers.MarkersPanel.Get()!.Node, marker.Parent);
        Assert.Equal(shown, marker.ShownInHierarchy);
        Assert.Equal(fighting, raider.IsFighting());
        if (!shown) return;
        // Held inside the screen by half its size, at the side the raider is on.
        var rect = marker.Require<UiRect>();
        // Anchored position and size are in UI units, so both are multiplied by the scale to
        // compare with screen pixels. The raider stands far to the left, so the marker's centre
        // must lie exactly half its width from the left edge.
        var at = rect.AnchoredPosition * UiSystem.Scale;
        var half = rect.SizeDelta * UiSystem.Scale / 2;
        Assert.Equal(half.X, at.X, 3);
        Assert.InRange(at.Y, half.Y, screen.Height - half.Y);
    }

    [Fact]
    public void The_marker_goes_with_its_raider()
    {
        var raider = Place(OffScreen, fighting: true);
        var marker = raider.Node.Require<EnemyMarker>().Marker!;
        raider.SetDamage(100);
        _village.Host.Step();
        Assert.True(marker.IsDestroyed);
    }
}

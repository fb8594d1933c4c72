/*
 * Lays the HUD out at several window sizes and checks rectangles against each other, then checks
 * that the camera frames the hero and the village around that HUD. The layout tests go through
 * Busy, which opens as much of the HUD as it can, then Resize, then Items, which returns the
 * laid-out items of the HUD blocks in drawing order. The camera tests go through PlaceHero, which
 * turns drawing on before the start and pins the hero to a spot, and then project world points to
 * the screen. Most checks collect their problems in a list and assert once at the end, so one
 * failure names them together.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// The HUD at the window sizes a player uses, after a resize during play: every element on screen, no text
/// over an icon, the corner blocks apart; Esc closes what is open before it quits; the camera keeps the
/// storage and the hero where the HUD leaves room.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public HudLayoutTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    private ScreenInfo Screen => _village.Host.Context.Screen;

    // Full-screen layers and things that move over everything by design.
    private static readonly HashSet<string> Overlays = ["OffPanel", "Markers", "CoinFlights", "LevelTransition", "MapPanel", "StartScreen", "OfflineIncome"];

    /// <summary>
    /// Each window size comes twice, with three workers and with eight, because the row of worker
    /// panels grows with their number.
    /// </summary>
    public static TheoryData<int, int, int> Sizes => new()
    {
        { 1280, 720, 3 }, { 800, 600, 3 }, { 1920, 1080, 3 }, { 720, 1280, 3 },
        { 1280, 720, 8 }, { 800, 600, 8 }, { 1920, 1080, 8 }, { 720, 1280, 8 },
    };

    /// <summary>A busy screen: workers, one panel's upgrade buttons open, a free upgrade held, x2 running, the debug row open.</summary>
    private void Busy(int workers)
    {
        _village.Start(save =>
        {
            save.SetInt(SaveManager.COLLECTORS_COUNT, workers);
            save.SetFloat(SaveManager.CURRENCY, 5e5f);
        });
        // The start screen has to go first, since the rest of the setup clicks on the HUD that
        // play uses.
        _village.Find<StartUI>().ClickStart();
        _village.Host.StepFrames(workers + 3);
        _hero.StopWaves();
        CurrencyManager.FreeUpgrade = true;
        _village.Find<Buster>().ActivationBuster();
        _village.Find<DebugSettingUI>().Node.Require<Button>().Click();
        _village.Panel(0).SelectButton.Click();
        // Gives the opened rows and started effects time to settle before anything is measured.
        _village.Host.StepFrames(70);
    }

    /// <summary>
    /// Changes the size of a village already running, so the tests cover a layout that has to adapt
    /// and not just one built at that size. The two steps let the HUD and the camera take the new
    /// size in.
    /// </summary>
    private void Resize(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        _village.Host.StepFrames(2);
    }

    /// <summary>
    /// Names the HUD block a node belongs to: the ancestor, or the node itself, directly under a
    /// screen canvas. Gives null for nodes under a world canvas alone or under none, and Items
    /// drops those.
    /// </summary>
    private static string? Group(SceneNode node)
    {
        for (var n = node; n.Parent != null; n = n.Parent)
            if (n.Parent.Get<Canvas>() is { WorldSpace: false }) return n.Name;
        return null;
    }

    /// <summary>
    /// Counts an enabled picture with a sprite other than the plain panel as an icon. Pictures
    /// without a sprite are backgrounds and do not count.
    /// </summary>
    private static bool IsIcon(UiItem item) => item.Picture is { Enabled: true, Sprite: { } s } && s.Name != Icons.Panel && !item.World;

    /// <summary>
    /// A panel hides what is behind it only if it is a plain or panel picture, at least 95 percent
    /// opaque and completely filled; a progress bar filled halfway does not qualify.
    /// </summary>
    private static bool IsOpaquePanel(UiItem item) =>
        item.Picture is { Enabled: true } p && (p.Sprite == null || p.Sprite.Name == Icons.Panel) && p.Color.A >= 0.95f && p.FillAmount >= 1f;

    /// <summary>
    /// The slack is how many pixels two rectangles may share before they count as overlapping. With
    /// a slack of zero even a sliver counts, though edges that just touch do not, as the comparison
    /// is strict.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b, float slack = 1f) =>
        a.X + slack < b.Right && b.X + slack < a.Right && a.Y + slack < b.Bottom && b.Y + slack < a.Bottom;

    private static bool Inside(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Runs the layout first, because the rectangles are only as fresh as the last layout. The
    /// order of the items is kept, and the hidden-icon check depends on it.
    /// </summary>
    private UiItem[] Items()
    {
        _village.Scene.Ui.Layout();
        return _village.Scene.Ui.Items.ToArray().Where(i => !i.World && Group(i.Node) is { } g && !Overlays.Contains(g)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_lies_over_an_icon(int width, int height, int workers)
    {
        Busy(workers);
        Resize(width, height);
        var items = Items();
        var problems = new List<string>();
        for (var t = 0; t < items.Length; t++)
        {
            if (items[t].Label is not { Enabled: true } label || string.IsNullOrWhiteSpace(label.Text)) continue;
            // Measures the written text and not the label's box, which may reach over an icon
            // while its letters do not.
            var text = TextMetrics.TextRect(label, items[t].Rect, items[t].Scale);
            for (var i = 0; i < items.Length; i++)
            {
                if (i == t || !IsIcon(items[i]) || !Overlap(text, items[i].Rect)) continue;
                // An icon hidden under an opaque panel drawn after it (the respawn shade) is not seen.
                var hidden = false;
                // Looks for a panel drawn after the icon and before the text that covers the whole
                // icon. With the icon at 4, a shade at 7 and the text at 9 the icon is hidden; a
                // shade at 10 would lie over the text too and is no excuse.
                for (var k = i + 1; k < items.Length && !hidden; k++)
                    hidden = k != t && IsOpaquePanel(items[k]) && Inside(items[k].Rect, items[i].Rect) && (k < t);
                if (!hidden) problems.Add($"\"{label.Text}\" ({items[t].Node.Name} {text}) over icon {items[i].Picture!.Sprite!.Name} ({items[i].Node.Name} {items[i].Rect})");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Everything_is_on_screen_and_the_hud_blocks_keep_apart(int width, int height, int workers)
    {
        Busy(workers);
        Resize(width, height);
        var items = Items();
        var screen = new ScreenRect(0, 0, width, height);
        var problems = new List<string>();
        foreach (var item in items)
        {
            // The item's rectangle and its text are checked apart, since text can run out of its
            // own box.
            if (!Inside(screen, item.Rect)) problems.Add($"{item.Node.Name} off screen at {item.Rect}");
            if (item.Label is { Enabled: true } label && !string.IsNullOrWhiteSpace(label.Text))
            {
                if (!Inside(screen, TextMetrics.TextRect(label, item.Rect, item.Scale))) problems.Add($"text \"{label.Text}\" off screen");
                // The drawn height is the font size times the scale: a size of 20 at a scale of
                // 0.5 gives 10 pixels and just passes.
                Assert.True(label.FontSize * item.Scale >= 10, $"\"{label.Text}\" is drawn {label.FontSize * item.Scale:0.#} px high");
            }
        }

        // Gathers the items by block name, so overlap within a block is allowed here and only
        // different blocks are compared.
        var blocks = items.GroupBy(i => Group(i.Node)!)
            .Select(g => (Name: g.Key, Rects: g.Select(i => i.Rect).ToArray()))
            .ToArray();
        // Visits each pair of blocks once and compares item with item, so two blocks may interlock
        // as long as none of their parts meet.
        for (var a = 0; a < blocks.Length; a++)
            for (var b = a + 1; b < blocks.Length; b++)
                foreach (var ra in blocks[a].Rects)
                    foreach (var rb in blocks[b].Rects)
                        if (Overlap(ra, rb)) problems.Add($"{blocks[a].Name} {ra} meets {blocks[b].Name} {rb}");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void Esc_closes_open_upgrade_buttons_first_and_pauses_only_when_nothing_is_open()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 2));
        _village.Host.StepFrames(3);
        Press(Key.Escape); // the start screen
        Assert.False(_village.Find<StartUI>()._startUI.ShownSelf);
        var panel = _village.Panel(1);
        panel.SelectButton.Click();
        Assert.True(panel.IsOpen);

        // The first press is used up by the open buttons. The OffPanel layer must go with them,
        // and the game must not ask to quit.
        Press(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.False(OffPanel.Get()!.Node.ShownSelf);
        Assert.False(Screen.QuitRequested);

        Press(Key.Escape);
        // With nothing left open the next press brings up the pause menu, and still no quit is
        // requested.
        Assert.True(_village.Find<PauseMenu>().IsOpen);
        Assert.False(Screen.QuitRequested);
    }

    private void Press(Key key) => _village.Press(key);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_top_edge_of_the_view_stays_on_the_ground(int width, int height)
    {
        _village.Start();
        Resize(width, height);
        var camera = _village.Scene.MainCamera!;
        var ground = _village.Scene.FindNode("FarGround")!;
        // The ground reaches half its scale to each side of its position, which is what the edge
        // check below uses.
        var half = ground.LocalScale / 2;
        var top = ground.Position.Y; // a sheet
        // The top corners too, with the hero at the far corner of its ground, where the view reaches farthest.
        _hero.Body.IsKinematic = true;
        foreach (var spot in new[] { _hero.Hero.Position, new Vector3(30, HeroTemplate.Height, 40) })
        {
            _hero.Hero.Position = spot;
            _village.Host.StepFrames(2);
            // Tries the left corner, the middle and the right corner of the top row of pixels.
            foreach (var x in new[] { 0f, width / 2f, width })
            {
                var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, 0));
                // The ray must point down, or it would never meet the ground and the division
                // below would give a point behind the camera or none.
                Assert.True(direction.Y < 0, $"the top of a {width}x{height} window shows the sky");
                // Follows the ray to the height of the ground. From a height of 20 with a
                // direction of -0.5 in Y and the ground at 0, the factor is -20 / -0.5 = 40.
                var hit = origin + direction * ((top - origin.Y) / direction.Y);
                Assert.True(MathF.Abs(hit.X - ground.Position.X) < half.X && MathF.Abs(hit.Z - ground.Position.Z) < half.Z,
                    $"the top of a {width}x{height} window looks past the edge of the ground, at {hit.X:F0}, {hit.Z:F0}");
            }
        }
    }

    // A full village in a window of this size, with the hero held at a spot on the ground and the view settled.
    private void PlaceHero(int width, int height, float x, float z)
    {
        // As a window: the camera keeps the hero clear of the HUD only when something draws.
        _village.Host.Context.Drawn = true;
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 8));
        _village.Host.StepFrames(12);
        Resize(width, height);
        // A kinematic body is not moved by the physics, so the hero stays at the chosen spot while
        // the camera settles.
        _hero.Body.IsKinematic = true;
        _hero.Hero.Position = new Vector3(x, HeroTemplate.Height, z);
        _village.Host.StepFrames(2);
    }

    public static TheoryData<int, int, float, float> HeroSpots => new()
    {
        // window, then the hero's spot on the ground
        { 1280, 720, -3, -4 }, { 1280, 720, 0, 14 }, { 1280, 720, 8, 20 }, { 1280, 720, -10, -12 },
        { 800, 600, 0, 16 }, { 720, 1280, 0, 22 }, { 1920, 1080, 10, 18 },
    };

    /// <summary>
    /// Checks that the hero, from head to feet, lies in the band the HUD leaves free, and that the
    /// front of the storage does not sink below it.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeroSpots))]
    public void The_camera_keeps_the_hero_and_the_storage_in_the_free_band(int width, int height, float x, float z)
    {
        PlaceHero(width, height, x, z);

        var camera = _village.Scene.MainCamera!;
        var rig = _hero.Rig;
        var hero = _hero.Hero.Position;
        var heroX = camera.WorldToScreenPoint(hero).X;
        // The free band depends on which columns are asked about, so the hero's own column is used
        // with a pixel on either side.
        var (top, bottom) = rig.FreeBand(heroX - 1, heroX + 1);
        Assert.InRange(camera.WorldToScreenPoint(hero + new Vector3(0, rig.HeroReach, 0)).Y, top - 1, bottom + 1);
        Assert.InRange(camera.WorldToScreenPoint(hero - new Vector3(0, rig.HeroReach, 0)).Y, top - 1, bottom + 1);
        // The front of the storage is the point KeepFront nearer along Z, which the view draws
        // lower on the screen than the storage's middle.
        var front = Storage.Get!.Node.Position - new Vector3(0, 0, rig.KeepFront);
        var frontAt = camera.WorldToScreenPoint(front);
        // Only the lower edge matters for the storage, and it is read at the storage's own column,
        // where other blocks may stand than at the hero's.
        Assert.True(frontAt.Y <= rig.FreeBand(frontAt.X - 1, frontAt.X + 1).Bottom + 1, "the storage sinks behind the HUD's lower blocks");
    }

    // The HUD's own rectangles as the camera sees them.
    private ScreenRect[] HudRects()
    {
        // The layout runs before the gathering, so the rectangles belong to the current window
        // size and to the panels open now.
        var hud = new HudArea();
        _village.Scene.Ui.Layout();
        hud.Gather(_village.Scene, blocks: false);
        return hud.Rects.ToArray();
    }

    // A house on screen: its walls and roof, and the heart over it.
    private ScreenRect HouseRect(House house)
    {
        var camera = _village.Scene.MainCamera!;
        // The limits start inside out, so the first point taken sets all four of them.
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        void Take(float x, float y, float right, float bottom)
        {
            l = MathF.Min(l, x); t = MathF.Min(t, y); r = MathF.Max(r, right); b = MathF.Max(b, bottom);
        }
        foreach (var x in new[] { -1, 1 })
        foreach (var y in new[] { 0f, 3.7f })
        foreach (var z in new[] { -1, 1 })
        {
            // Takes the eight corners of a box as wide and deep as the house and 3.7 high, and
            // turns them with the house's own matrix, so a rotated house is measured as it stands.
            var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x * HouseFactory.Width / 2, y, z * HouseFactory.Depth / 2), house.Node.WorldMatrix));
            Take(p.X, p.Y, p.X, p.Y);
        }
        // The heart is an item in the world two levels under the house; matching the grandparent
        // keeps other houses' hearts out.
        foreach (var item in _village.Scene.Ui.Items)
            if (item.World && item.Node.Name == "Heart" && item.Node.Parent?.Parent == house.Node) Take(item.Rect.X, item.Rect.Y, item.Rect.Right, item.Rect.Bottom);
        return new ScreenRect(l, t, r - l, b - t);
    }

    public static TheoryData<float, float, bool, bool> WideSpots => new()
    {
        // the hero's spot, whether the first worker's upgrade buttons are open, and whether the whole village is in
        // view: only from its start does the view take in every house; elsewhere it follows the hero and the far side
        // passes under the panels
        { -3, -4, false, true }, { 0, 14, false, false }, { 8, 20, false, false }, { -10, -12, false, false },
        { 6, 5, false, false }, { -8, -2, false, false }, { 26, 17, false, false }, { -26, 17, false, false },
        { -22, -4, true, false }, { -20, -8, true, false }, { -3, -4, true, false },
    };

    [Theory]
    [MemberData(nameof(WideSpots))]
    public void At_1280x720_no_hud_block_covers_the_hero_nor_from_its_start_a_house(float x, float z, bool open, bool houses)
    {
        PlaceHero(1280, 720, x, z);
        // Opened before the HUD is gathered, so the upgrade buttons are among the rectangles the
        // hero must stay clear of.
        if (open)
        {
            _village.Panel(0).SelectButton.Click();
            _village.Host.StepFrames(3);
        }

        var camera = _village.Scene.MainCamera!;
        var rects = HudRects();
        var problems = new List<string>();
        var hero = _hero.Hero.Position;
        var head = camera.WorldToScreenPoint(hero + new Vector3(0, _hero.Rig.HeroReach, 0));
        var feet = camera.WorldToScreenPoint(hero - new Vector3(0, _hero.Rig.HeroReach, 0));
        // Stands for the hero as a strip 16 pixels wide from head to feet. Screen Y grows
        // downward, so feet minus head is a positive height.
        var figure = new ScreenRect(head.X - 8, head.Y, 16, feet.Y - head.Y);
        // No slack here: even a sliver of a block over the hero is reported.
        foreach (var r in rects)
            if (Overlap(figure, r, slack: 0)) problems.Add($"the hero {figure} is under {r}");
        if (houses)
        {
            foreach (var house in _village.Scene.FindAll<House>())
            {
                var h = HouseRect(house);
                foreach (var r in rects)
                    if (Overlap(h, r, slack: 0)) problems.Add($"{house.Node.Name} {h} is under {r}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    public static TheoryData<int, int, float, float, bool> AcrossSpots => new()
    {
        // window, the hero's spot, and whether the whole storage fits beside it (wider windows see the village's
        // width and follow the hero alone)
        { 720, 1280, 8, 14, true }, { 720, 1280, -8, 14, true }, { 720, 1280, 6, -6, true }, { 600, 1000, -5, 4, true },
        { 720, 1280, 22, 10, false }, { 720, 1280, -20, 16, false },
    };

    [Theory]
    [MemberData(nameof(AcrossSpots))]
    public void A_portrait_view_leans_toward_the_storage_as_far_as_the_hero_keeps_to_the_middle(int width, int height, float x, float z, bool fits)
    {
        PlaceHero(width, height, x, z);

        var camera = _village.Scene.MainCamera!;
        var rig = _hero.Rig;
        var heroX = camera.WorldToScreenPoint(_hero.Hero.Position).X;
        var b = VillageLayout.CameraBounds;
        // Where the rig would stand if it only followed the hero: the hero's X plus the offset,
        // held between the bounds' X and Z, which serve here as left and right limits.
        var follows = Math.Clamp(_hero.Hero.Position.X + rig._offset.X, b.X, b.Z);
        // Standing elsewhere means the rig leaned toward the storage, and then the hero must keep
        // HeroSide of the width free on both sides. A HeroSide of 0.25 in a 720 window would allow
        // 180 to 540, plus a pixel each way.
        if (MathF.Abs(rig.Node.Position.X - follows) > 1e-3f) // leaned: never so far that the hero leaves the middle
            Assert.InRange(heroX, width * rig.HeroSide - 1, width * (1 - rig.HeroSide) + 1);
        var storage = Storage.Get!.Node.Position;
        float left = float.MaxValue, right = float.MinValue;
        // Projects the four corners of the storage's ground area and keeps the outermost columns,
        // because perspective decides which corner reaches farthest.
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var cx = camera.WorldToScreenPoint(storage + new Vector3(sx * rig.KeepSide, 0, sz * rig.KeepFront)).X;
            left = MathF.Min(left, cx);
            right = MathF.Max(right, cx);
        }
        // Rows marked as not fitting are asserted too, so a spot that stops being too far for both
        // fails here and does not go unnoticed.
        if (fits) Assert.True(left >= 0 && right <= width, $"the storage spans {left:F0}..{right:F0} of {width}");
        else Assert.True(left < 0 || right > width, "this spot was meant to be too far for both");
    }

    [Theory]
    [InlineData(-8, 14)]
    [InlineData(8, 20)]
    [InlineData(0, 10)]
    public void A_portrait_view_stays_framed_on_the_village_while_the_hero_walks_among_its_houses(float x, float z)
    {
        PlaceHero(720, 1280, 0, 4);
        // The depth is recorded with the hero near the middle, and the same running village is
        // used after the move, so any change comes from the hero's walk alone.
        var framed = _hero.Rig.Node.Position.Z;

        _hero.Hero.Position = new Vector3(x, HeroTemplate.Height, z);
        _village.Host.StepFrames(2);

        // The whole village is in view already: the depth does not follow the hero toward the far houses.
        Assert.Equal(framed, _hero.Rig.Node.Position.Z, 3);
        var feet = _village.Scene.MainCamera!.WorldToScreenPoint(_hero.Hero.Position).Y;
        // Asks for the band across the whole width of the window, so the hero's feet are clear of
        // the HUD whichever column they are in.
        var (top, bottom) = _hero.Rig.FreeBand(0, 720);
        Assert.InRange(feet, top, bottom);
    }

    [Fact]
    public void With_nothing_drawn_the_rig_only_follows_the_hero()
    {
        // The same setup as PlaceHero, except that Drawn is left unset, which is the difference
        // under test.
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 8));
        _village.Host.StepFrames(12);
        Resize(1280, 720);
        _hero.Body.IsKinematic = true;
        _hero.Hero.Position = new Vector3(-10, HeroTemplate.Height, -12);
        _village.Host.StepFrames(2);

        // Headless play spends nothing on the picture: the plain follow, inside the rectangle.
        var rig = _hero.Rig;
        var b = VillageLayout.CameraBounds;
        // The expected depth is the hero's Z plus the offset, held between the bounds' Y and W,
        // with no correction for the HUD or the storage.
        Assert.Equal(Math.Clamp(_hero.Hero.Position.Z + rig._offset.Z, b.Y, b.W), rig.Node.Position.Z, 3);
    }
}

using Goldhold.Engine;
using static Goldhold.Engine.Synth;

/// <summary>
/// Every sound the game plays, made in code at start. Gains keep the mix even: a purchase is the loudest
/// thing on screen, and the sounds that come in crowds (raider deaths, arrows, axe hits, deliveries) are
/// limited to a few voices and quiet enough that all of them at once stay under one purchase.
/// </summary>
public static class GameSounds
{
    public const string Delivery = "delivery";
    public const string Purchase = "purchase";
    public const string Refused = "refused";
    public const string Hire = "hire";
    public const string AxeHit = "axe_hit";
    public const string RaiderDeath = "raider_death";
    public const string WorkerDeath = "worker_death";
    public const string WorkerReturn = "worker_return";
    public const string Arrow = "arrow";
    public const string Wave = "wave";
    public const string Reward = "reward";
    public const string OfflinePopup = "offline_popup";
    public const string NextLevel = "next_level";

    public static readonly string[] All =
        [Delivery, Purchase, Refused, Hire, AxeHit, RaiderDeath, WorkerDeath, WorkerReturn, Arrow, Wave, Reward, OfflinePopup, NextLevel];

    /// <summary>Synthesises every sound into the context's audio (a few milliseconds).</summary>
    public static void Register(Audio audio)
    {
        audio.Register(Delivery, Sequence(0.06f, Tone(1320, 1320, 0.12f, decay: 9), Tone(1760, 1760, 0.18f, decay: 8)), 0.38f, 2);
        audio.Register(Purchase, Sequence(0.07f, Tone(660, 660, 0.1f, Shape.Triangle), Tone(880, 880, 0.1f, Shape.Triangle), Tone(1320, 1320, 0.2f, Shape.Triangle, decay: 5)), 0.8f, 2);
        audio.Register(Refused, Sequence(0.11f, Tone(220, 200, 0.1f, Shape.Square, decay: 3), Tone(180, 160, 0.14f, Shape.Square, decay: 4)), 0.45f, 1);
        audio.Register(Hire, Sequence(0.09f, Tone(523, 523, 0.12f, Shape.Triangle), Tone(659, 659, 0.12f, Shape.Triangle), Tone(784, 784, 0.12f, Shape.Triangle), Tone(1046, 1046, 0.25f, Shape.Triangle, decay: 4)), 0.8f, 1);
        audio.Register(AxeHit, Mix(Tone(0, 0, 0.09f, Shape.Noise, decay: 14, seed: 3), Tone(180, 70, 0.1f, decay: 10)), 0.25f, 3);
        audio.Register(RaiderDeath, Mix(Tone(320, 90, 0.28f, Shape.Square, decay: 6), Tone(0, 0, 0.12f, Shape.Noise, decay: 12, seed: 5)), 0.22f, 3);
        audio.Register(WorkerDeath, Sequence(0.14f, Tone(440, 392, 0.16f, Shape.Triangle, decay: 3), Tone(349, 262, 0.3f, Shape.Triangle, decay: 4)), 0.6f, 2);
        audio.Register(WorkerReturn, Sequence(0.08f, Tone(392, 392, 0.1f), Tone(587, 587, 0.18f, decay: 5)), 0.5f, 2);
        audio.Register(Arrow, Mix(Tone(0, 0, 0.14f, Shape.Noise, attack: 0.03f, decay: 10, seed: 7), Tone(900, 500, 0.1f, decay: 12)), 0.2f, 3);
        audio.Register(Wave, Tone(110, 146, 0.6f, Shape.Triangle, attack: 0.08f, decay: 3), 0.45f, 1);
        audio.Register(Reward, Sequence(0.06f, Tone(784, 784, 0.1f), Tone(988, 988, 0.1f), Tone(1175, 1175, 0.1f), Tone(1568, 1568, 0.3f, decay: 4)), 0.7f, 1);
        audio.Register(OfflinePopup, Sequence(0.12f, Tone(523, 523, 0.2f, decay: 4), Tone(784, 784, 0.35f, decay: 3)), 0.6f, 1);
        audio.Register(NextLevel, Sequence(0.1f, Tone(392, 392, 0.15f, Shape.Triangle), Tone(523, 523, 0.15f, Shape.Triangle), Tone(659, 659, 0.15f, Shape.Triangle), Tone(784, 784, 0.45f, Shape.Triangle, decay: 2)), 0.75f, 1);
    }

    public static void Play(string name) => Runtime.Audio.Play(name);
}

using Goldhold.Engine;

/// <summary>What a purchase or a refusal looks and sounds like.</summary>
public static class Feedback
{
    /// <summary>A bought button pulses with the purchase sound (the hire has its own).</summary>
    public static void Bought(SceneNode? button, string sound = GameSounds.Purchase)
    {
        GameSounds.Play(sound);
        if (button != null) UiFeedback.Pulse(button);
    }

    /// <summary>The price that could not be paid shakes.</summary>
    public static void Refused(SceneNode? price)
    {
        GameSounds.Play(GameSounds.Refused);
        if (price != null) UiFeedback.Shake(price);
    }
}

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

    /// <summary>A unit in the village swells for a moment; its model only, so its volumes keep their size.</summary>
    public static void PulseModel(SceneNode? unit)
    {
        if (unit?.FindChild("Model") is { } model) UiFeedback.Pulse(model);
    }

    /// <summary>The price that could not be paid shakes.</summary>
    public static void Refused(SceneNode? price)
    {
        GameSounds.Play(GameSounds.Refused);
        if (price != null) UiFeedback.Shake(price);
    }
}

namespace Goldhold.Engine;

/// <summary>Names of the icons the renderer draws from shapes; a <see cref="Sprite"/> names one of them.</summary>
public static class Icons
{
    public const string Coin = "coin";
    public const string Star = "star";
    public const string Plus = "plus";
    public const string ArrowUp = "arrow-up";
    public const string Speed = "speed";
    public const string Strength = "strength";
    public const string Video = "video";
    public const string Lock = "lock";
    public const string Axe = "axe";
    public const string Bow = "bow";
    public const string Map = "map";
    public const string Skull = "skull";
    public const string Boat = "boat";
    public const string Hourglass = "hourglass";
    public const string Person = "person";
    public const string Check = "check";
    public const string Close = "close";
    public const string Circle = "circle";
    public const string Heart = "heart";
    public const string Speaker = "speaker";
    public const string SpeakerOff = "speaker-off";

    /// <summary>Not an icon: a plain rounded panel in the sprite's tint (for backgrounds that swap pictures).</summary>
    public const string Panel = "panel";

    /// <summary>Every name above, in this order.</summary>
    public static readonly IReadOnlyList<string> All =
        [Coin, Star, Plus, ArrowUp, Speed, Strength, Video, Lock, Axe, Bow, Map, Skull, Boat, Hourglass, Person, Check, Close, Circle, Heart, Speaker, SpeakerOff];
}

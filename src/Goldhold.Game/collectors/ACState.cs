/// <summary>The record of one hiring slot: its select callback, its collector and its panel.</summary>
public struct ACState
{
    public delegate void Click();

    public Click? click;
    public Collector? collector;
    public CollectorUI button;
}

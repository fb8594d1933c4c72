/*
 * Shows a reward text that climbs and fades, then removes its own node. Whoever instantiates the
 * copy calls Init, which writes the text and starts the clock; OnUpdate does the rest.
 */
using System.Globalization;
using System.Numerics;
using Goldhold.Engine;

namespace Objects;

/// <summary>A floating "+amount" that rises and fades where gold was earned.</summary>
public sealed class EnemyRewardText : Behaviour
{
    private static readonly Color _targetColor = new(1, 1, 1, 0);

    internal WorldLabel? _text;
    internal MeshRenderer? _image;
    internal float _lifetime = 1.5f;
    internal float _upSpeed = 1.5f;
    internal Vector3 _offset = new(0, 2f, 0);
    private float _lifeT;
    private Color _startTextColor;
    private Color _startImgColor;
    private bool _inited;

    public string Text => _text?.Text ?? "";

    public void Init(string rewardCount)
    {
        if (_text != null) _text.Text = "+" + rewardCount;
        Start();
    }

    public void Init(int rewardCount)
    {
        if (_text != null) _text.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", rewardCount);
        Start();
    }

    /// <summary>
    /// Meant to run once per copy: another call would add _offset again and take the half-faded
    /// colours as the start, without resetting _lifeT.
    /// </summary>
    private void Start()
    {
        _startTextColor = _text?.Color ?? Color.White;
        _startImgColor = _image?.Material.Color ?? Color.White;
        Node.Position += _offset;
        _inited = true;
    }

    protected override void OnUpdate()
    {
        // Without Init the label neither moves nor ages, so it is not removed here either.
        if (!_inited) return;
        var dt = Runtime.Time.DeltaTime;
        _lifeT += dt;
        Node.Position = MathUtil.MoveTowards(Node.Position, Node.Position + Vector3.UnitY, _upSpeed * dt);
        // Share of the lifetime used: 0.75 s of 1.5 s gives 0.5, half faded; past 1 the node is
        // destroyed.
        var a = _lifeT / _lifetime;
        if (_text != null) _text.Color = Color.Lerp(_startTextColor, _targetColor, a);
        if (_image != null) _image.Material.Color = Color.Lerp(_startImgColor, _targetColor, a);
        if (a > 1) Scene.Destroy(Node);
    }
}

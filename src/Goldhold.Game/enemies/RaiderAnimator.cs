/// <summary>
/// A raider's animation parameters ("Speed", "Attack" and the fighting layer's weight) kept in its slot: the
/// step writes them, the punch and the view read them.
/// </summary>
public sealed class RaiderAnimator
{
    private readonly Enemy _enemy;

    internal RaiderAnimator(Enemy enemy) => _enemy = enemy;

    public void SetBool(string name, bool value)
    {
        if (name == "Attack") _enemy.Store?.SetAttack(_enemy.Slot, value);
    }

    public bool GetBool(string name) => name == "Attack" && _enemy.Store is { } s && s.Attack(_enemy.Slot);

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer == 1) _enemy.Store?.SetFightWeight(_enemy.Slot, weight);
    }

    public float GetLayerWeight(int layer) => layer == 1 && _enemy.Store is { } s ? s.FightWeight(_enemy.Slot) : layer == 0 ? 1f : 0f;

    public float GetFloat(string name) => name == "Speed" && _enemy.Store is { } s ? s.WalkSpeed(_enemy.Slot) : 0f;
}

/*
 * Applies the saved mode once on creation, then again at each AutoControlButton toggle through the
 * session's event. Manual mode lets the physics body carry the hero under PlayerController;
 * automatic mode makes the body kinematic and lets the path agent walk it.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>Puts the hero under manual or automatic control; exactly one controller runs at a time.</summary>
public sealed class PlayerControllersSwitch : Behaviour
{
    internal SceneNode? model;
    internal PlayerController? playerController;
    internal PlayerAutoController? playerAutoController;
    private PathObstacle? _obstacle;
    private Rigidbody? _rigidbody;
    private PathAgent? _agent;

    protected override void OnCreate()
    {
        playerController = Node.Get<PlayerController>();
        playerAutoController = Node.Get<PlayerAutoController>();
        _obstacle = Node.Get<PathObstacle>();
        _rigidbody = Node.Get<Rigidbody>();
        _agent = Node.Get<PathAgent>();
        // Applied directly, because the button raises its event only when toggled; this also
        // writes the value just read back to the save.
        SetStateAutoControl(SaveManager.GetAutoControl());
        AutoControlButton.AutoControlState += SetStateAutoControl;
    }

    protected override void OnDestroyed() => AutoControlButton.AutoControlState -= SetStateAutoControl;

    public void SetStateAutoControl(bool state)
    {
        SaveManager.SaveAutoControl(state);
        // PlayerController steers along the node's Right and Forward, so a leftover turn would
        // skew the stick's directions.
        Node.Rotation = Quaternion.Identity;
        if (model != null) model.Rotation = Quaternion.Identity;
        if (state)
        {
            if (_obstacle != null) _obstacle.Enabled = false;
            if (playerAutoController != null) playerAutoController.Enabled = true;
            if (_rigidbody != null)
            {
                _rigidbody.IsKinematic = true;
                _rigidbody.UseGravity = false;
            }
            if (playerController != null) playerController.Enabled = false;
            if (_agent != null) _agent.Enabled = true;
        }
        else
        {
            // The agent stops before the body turns dynamic again, so the two don't both move the
            // hero.
            if (_agent != null) _agent.Enabled = false;
            if (playerAutoController != null) playerAutoController.Enabled = false;
            if (_rigidbody != null)
            {
                _rigidbody.IsKinematic = false;
                _rigidbody.UseGravity = true;
            }
            if (playerController != null) playerController.Enabled = true;
        }
    }
}

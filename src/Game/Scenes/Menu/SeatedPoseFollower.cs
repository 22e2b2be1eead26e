using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Scenes.Menu;

/// <summary>Puts the seated rider in the pose of the bike the animator's "Blend" names.</summary>
public sealed class SeatedPoseFollower : Behaviour
{
    public RiderRig Rig = null!;
    public Animator Animator = null!;
    private float _applied = -1f;

    protected internal override void LateUpdate()
    {
        float blend = Animator.GetFloat("Blend");
        if (blend == _applied) return;
        _applied = blend;
        Rig.ApplyPose(RiderPose.ForBlend(blend));
    }
}

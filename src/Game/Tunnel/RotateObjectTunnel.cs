using System.Numerics;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tunnel;

/// <summary>
/// Tunnel steering: while exactly one hold button is down, rolls the runner about its forward axis and tilts
/// the bike into the turn; otherwise the bike eases back upright.
/// </summary>
public sealed class RotateObjectTunnel : Behaviour
{
    public const float MaxTilt = 25f;

    public Transform? Bike;
    public Transform? ChildCam;
    public float ResetSpeed = 1f;
    public float BikeMouseSesitivityZTapControls = 120f;
    public float MouseSesitivityZTapControls = 90f;
    public bool Reset;
    public float DeltaBegun, Diff, ClampedTouch, TouchPos;
    public float BikeZRotation;
    public float ClampedTouchForCamLocal;
    public ButtonInputCheck? BtnL;
    public ButtonInputCheck? BtnR;
    public float btnInput;

    protected internal override void Update()
    {
        bool left = BtnL != null && BtnL.pressed;
        bool right = BtnR != null && BtnR.pressed;
        if (left == right)
        {
            ResetBike();
            return;
        }
        Reset = false;
        btnInput = left ? -1f : 1f;
        float dt = Time.DeltaTime;
        // The camera rolls with the runner, so a left hold must roll the runner negatively for the bike to go
        // left around the tube on screen (rolling it positively made left feel like right).
        Transform.Rotate(0f, 0f, btnInput * dt * MouseSesitivityZTapControls);
        BikeZRotation = Mathf.Clamp(BikeZRotation + btnInput * dt * BikeMouseSesitivityZTapControls, -MaxTilt, MaxTilt);
        if (Bike != null) Bike.LocalEulerAngles = new Vector3(0f, 0f, -BikeZRotation);
    }

    /// <summary>Steering released: no input, and the bike eases towards upright.</summary>
    public void ResetBike()
    {
        Reset = true;
        btnInput = 0f;
        ClampedTouchForCamLocal = 0f;
        if (Bike != null)
            Bike.LocalRotation = Quaternion.Lerp(Bike.LocalRotation, Quaternion.Identity, ResetSpeed * Time.DeltaTime);
    }
}

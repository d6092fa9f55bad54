namespace Bonewave.Game.Ui;

/// <summary>Spins its object about the vertical axis at 100° a second.</summary>
public class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = Quat.ToEuler(transform.rotation);

    protected override void Update()
    {
        angle.Y += 100f * Time.deltaTime;
        transform.rotation = Quat.Euler(angle.X, angle.Y, angle.Z);
    }
}

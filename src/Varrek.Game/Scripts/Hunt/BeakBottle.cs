namespace Varrek.Game.Hunt;

/// <summary>
/// A broken bottle: whenever it is enabled, every piece (each direct child) flies straight away from the bottle's
/// centre, 1000 units out over 0.75 s. The pieces are not put back; enabling it again sends them further.
/// </summary>
public class BeakBottle : Behaviour
{
    const float FlightDistance = 1000f;
    const float FlightDuration = 0.75f;
    const float CentreEpsilon = 1e-5f;

    protected override void OnEnable()
    {
        var centre = transform.localPosition;
        int count = transform.childCount;
        for (int i = 0; i < count; i++)
        {
            var piece = transform.GetChild(i);
            var from = piece.localPosition;
            var offset = from - centre;
            float length = offset.Length();
            // A piece at the centre has no way out and stays where it is.
            var direction = length > CentreEpsilon ? offset / length : Vector3.Zero;
            piece.TweenLocalMove(from + direction * FlightDistance, FlightDuration);
        }
    }
}

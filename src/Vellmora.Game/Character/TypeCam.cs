/// <summary>How <see cref="CamFollower"/> moves after its target.</summary>
public enum TypeCam
{
    NotWork = 0,
    Follower = 1,
    Vector = 2,
    MovePoint = 3,
}

/// <summary>What earns coins.</summary>
public enum RewardKind
{
    House,
    Level,
}

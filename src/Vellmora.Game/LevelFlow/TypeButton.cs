/// <summary>What tapping a <see cref="TestCore"/> does.</summary>
public enum TypeButton
{
    Win = 0,
    Lose = 1,
    Restart = 2,
}

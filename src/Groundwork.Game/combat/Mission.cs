namespace Groundwork.Game.combat;

/// <summary>Which timed job a level's mission controller runs.</summary>
public enum Mission
{
    Mission1 = 0,
    Mission2 = 1,
    Mission3 = 2,
    Mission4 = 3,
    Mission5 = 4,
    Mission6 = 5,
}

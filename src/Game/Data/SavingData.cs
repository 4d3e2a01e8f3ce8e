namespace SkyRoute.Game.Data;

/// <summary>
/// The record kept in the economy save file. Member names and their order are the file's
/// layout (see <see cref="SavingDataNrbf"/>); a new one is built for every save.
/// </summary>
[Serializable]
public sealed class SavingData
{
    public int totalEconomy;

    public bool[] planeIsLocked = [];
}

namespace Orvane;

/// <summary>Marker of every save record: only such types can be loaded from and written to the save file.</summary>
public interface ISaveDataBase
{
}

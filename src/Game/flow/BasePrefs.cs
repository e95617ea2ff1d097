namespace Vornik.Framework;

/// <summary>A preference record: repairs itself after loading.</summary>
public abstract class BasePrefs
{
    public abstract void OnLoad();

    public virtual void OnSave()
    {
    }
}

/// <summary>A load/save base with empty steps.</summary>
public class GameDataFileStream
{
    public void LoadData() => OnLoad();

    public virtual void OnLoad()
    {
    }

    public virtual void OnSave()
    {
    }
}

public enum ItemState
{
    Locked = 0,
    CanClaim = 1,
    Claimed = 2,
}

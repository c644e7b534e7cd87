namespace Orvane;

/// <summary>Sent after a gallery save: true when the picture was saved.</summary>
public class SavePicState : EventBase
{
    public bool Result;
}

namespace Strokeway.Game.Stage;

/// <summary>Anything that an impact destroys.</summary>
public interface IBrokenObject
{
    void Break();
}

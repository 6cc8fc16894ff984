using Strokeway.Platform.Core;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>Breaks an object made of pieces: each piece's 3D body falls free where it stands, and the whole goes.</summary>
internal static class Pieces
{
    public static void FallApart(GameObject whole)
    {
        foreach (var piece in whole.GetComponentsInChildren<Rigidbody>())
        {
            piece.Transform.SetParent(null, worldPositionStays: true);
            piece.IsKinematic = false;
            piece.WakeUp();
        }
        whole.Destroy();
    }
}

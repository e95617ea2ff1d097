using System.Numerics;
using hordeline.managers;

namespace hordeline.controller;

public partial class EnemyController
{
    // the cannon level's march: straight on until the cannon's line, where the soldier falls
    private void MarchCanon()
    {
        if (death)
        {
            return;
        }
        CanonController? canon = GameplayManager.Instance?.canonController;
        if (canon?._endPoint != null && Transform.Position.Z >= canon._endPoint.Position.Z)
        {
            Death();
            return;
        }
        Character?.SetMovementInput(Vector3.UnitZ);
        Character?.OrientToTargetRotation(Vector3.UnitZ);
    }
}

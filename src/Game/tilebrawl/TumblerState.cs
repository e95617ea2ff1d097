/*
 * Gives the states by which PlayerController.ChangeState picks the clip to play.
 */
namespace Tumblers;

public enum TumblerState
{
    idle = 0,
    run = 1,
    attack = 2,
    die = 3,
    kip_up = 4,
}

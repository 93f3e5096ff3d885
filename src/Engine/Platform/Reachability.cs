/*
 * Tells kinds of network connection apart; an unset value is zero and reads as NotReachable.
 */
namespace Engine.Platform;

public enum Reachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}

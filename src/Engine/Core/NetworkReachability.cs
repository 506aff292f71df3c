/*
 * Names the connection states: none, carrier data or local network.
 */
namespace FamilyDay.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

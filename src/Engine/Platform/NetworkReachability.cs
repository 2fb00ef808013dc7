/*
 * Distinguishes no connection, carrier data and local network; an unset value is NotReachable.
 */
using System.Net.NetworkInformation;

namespace Bannerfront.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

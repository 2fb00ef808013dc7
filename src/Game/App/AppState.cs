/*
 * AppManager stores one of these after each check of internet reachability.
 */
namespace Bannerfront.Game
{
    public enum AppState
    {
        OFFLINE = 0,
        ONLINE = 1,
    }
}

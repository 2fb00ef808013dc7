namespace Bannerfront; internal static class Placeholder { }

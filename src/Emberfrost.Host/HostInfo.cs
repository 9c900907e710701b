namespace Emberfrost.Host; public static class HostInfo { public const string Name = "Emberfrost"; }

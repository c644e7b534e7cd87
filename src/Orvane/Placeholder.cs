namespace Orvane; internal static class Placeholder { }

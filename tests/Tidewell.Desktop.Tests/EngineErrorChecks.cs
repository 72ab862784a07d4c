using System.Runtime.CompilerServices;
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>Every engine this assembly's tests dispose fails its test on an error it did not declare with ExpectError.</summary>
internal static class EngineErrorChecks
{
#pragma warning disable CA2255 // the point: on before any test makes an engine, wherever it makes it
    [ModuleInitializer]
    internal static void FailTestsOnEngineErrors() => Engine.checkErrorsOnDispose = true;
#pragma warning restore CA2255
}

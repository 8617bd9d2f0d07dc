using System.Text.Json.Serialization;
using GiftUnbox.Platform.Desktop.Hosting;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The data folder's files, read and written by serializers the compiler writes: no reflection at run time, so the
/// trimmed, natively compiled game reads them, and the first save of a run costs no warm-up. The settings,
/// consent and notification files are indented with camel-case names and enums by name.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(ConsentFile.Model), TypeInfoPropertyName = "Consent")]
[JsonSerializable(typeof(SettingsFile.Model), TypeInfoPropertyName = "Settings")]
[JsonSerializable(typeof(DesktopNotifications.FileModel), TypeInfoPropertyName = "Notifications")]
internal sealed partial class DataJson : JsonSerializerContext;

/// <summary>The progress store's body and the window's place: written as they always were, with the serializer's defaults.</summary>
[JsonSerializable(typeof(FilePreferences.PrefsBody), TypeInfoPropertyName = "Prefs")]
[JsonSerializable(typeof(WindowPlacement), TypeInfoPropertyName = "Window")]
internal sealed partial class PlainDataJson : JsonSerializerContext;

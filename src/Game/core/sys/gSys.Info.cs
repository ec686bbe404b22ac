/*
 * Derives scale factors from the screen size and builds a short text describing the device. SizeOf
 * sorts width plus height into one of four classes, and SizeMode passes it the current screen on
 * each read, so SizeMul, PxScaleFactor and ControlDistMod follow whatever Device reports.
 * DeviceLog takes its graphics and memory parts from GraphicsCode and Gigabytes.
 */
using Engine.Core;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>What the game knows of itself and the device.</summary>
    public static class Info
    {
        public const int VersionMaster = 1;
        public const int VersionSub = 1;
        public const float PxMulLD = 1.0f;
        public const float PxMulMD = 1.6f;
        public const float PxMulHD = 2.15f;
        public const float PxMulUHD = 2.7f;
        public const int SourceWidth = 1920;
        public const int SourceHeight = 1080;

        /// <summary>
        /// Each entry is the matching size multiplier divided by the HD one, such as 1.0 / 2.15 =
        /// 0.46512, so both tables must change together and keep the order of ScreenSizes, whose
        /// values index them.
        /// </summary>
        private static readonly float[] pxScaleFactors = { 0.46512f, 0.74418f, 1.0f, 1.25581f };
        private static readonly float[] sizeMuls = { PxMulLD, PxMulMD, PxMulHD, PxMulUHD };

        public static string VersionName => VersionMaster + "-" + VersionSub;

        public static ScreenSizes SizeMode => SizeOf(Device.ScreenWidth, Device.ScreenHeight);

        public static float SizeMul => sizeMuls[(int)SizeMode];

        public static float PxScaleFactor => pxScaleFactors[(int)SizeMode];

        public static float PxScaleFactorOf(ScreenSizes _destSize) =>
            (int)_destSize is >= 0 and <= 3 ? pxScaleFactors[(int)_destSize] : 1f;

        /// <summary>
        /// Zero at button size 0 and negative below it; on an HD screen size 6 gives 2.15 * 0.00521
        /// * 6, about 0.067.
        /// </summary>
        public static float ControlDistMod => SizeMul * 0.00521f * Math.Clamp(Settings.ControlButtonSize, -6, 6);

        public static ScreenSizes SizeOf(int _width, int _height)
        {
            // 1280 x 720 sums to 2000 and is MD, 1920 x 1080 sums to 3000 and is HD; turning the
            // screen on its side changes nothing.
            int sum = _width + _height;
            return sum switch
            {
                < 1880 => ScreenSizes.LD,
                < 2650 => ScreenSizes.MD,
                < 3300 => ScreenSizes.HD,
                _ => ScreenSizes.UD,
            };
        }

        /// <summary>The device description of the profile and the data blob: six parts joined by "~".</summary>
        public static string DeviceLog
        {
            get
            {
                // Padding comes after the spaces are removed, so the part has at least 24
                // characters; a longer name is not cut.
                string os = Device.OsDescription.ToUpperInvariant().Replace(" ", string.Empty).PadRight(24);
                return string.Join("~",
                    Device.ThreeLetterLanguageCode.ToUpperInvariant(),
                    os,
                    Gigabytes(Device.SystemMemoryMegabytes),
                    GraphicsCode(Device.GraphicsApi),
                    Gigabytes(Device.GraphicsMemoryMegabytes),
                    VersionName);
            }
        }

        public static string GraphicsCode(GraphicsApi _api) => _api switch
        {
            GraphicsApi.Direct3D11 => "D11",
            GraphicsApi.OpenGLES2 => "ES2",
            GraphicsApi.OpenGLES3 => "ES3",
            GraphicsApi.Metal => "MTL",
            GraphicsApi.OpenGLCore => "CRE",
            GraphicsApi.Direct3D12 => "D12",
            GraphicsApi.Vulkan => "VKN",
            _ => "NIF",
        };

        private static string Gigabytes(int _megabytes) => gHelper.ToStringCode(_megabytes / 1000f, 2).Replace("f", string.Empty);
    }
}

/* vantage_av: a small decoding interface over FFmpeg 5.1 for the player's engine video player.
 *
 * One handle is used by one thread at a time; only va_interrupt may be called from another
 * thread, to make a blocked open or read give up. Planes given to va_read_video are owned by the
 * caller; pictures lent by va_lend_video stay the library's until va_return_video. */
#ifndef VANTAGE_AV_H
#define VANTAGE_AV_H

#include <stdint.h>

#if defined(__GNUC__)
#define VA_API __attribute__((visibility("default")))
#else
#define VA_API
#endif

#ifdef __cplusplus
extern "C" {
#endif

typedef struct va_handle va_handle;

enum va_matrix { VA_MATRIX_UNKNOWN = 0, VA_MATRIX_BT709 = 1, VA_MATRIX_BT601 = 2 };
enum va_range { VA_RANGE_UNKNOWN = 0, VA_RANGE_LIMITED = 1, VA_RANGE_FULL = 2 };

/* Results of va_read_video and va_seek. */
enum va_result { VA_ERROR = -1, VA_END = 0, VA_FRAME = 1 };

/* Output audio: float samples, interleaved stereo. */
#define VA_AUDIO_RATE 48000
#define VA_AUDIO_CHANNELS 2

typedef struct va_info {
    int32_t width;
    int32_t height;
    double frame_rate;
    int64_t frame_count;
    double duration_ms;
    int32_t color_matrix;    /* enum va_matrix */
    int32_t color_range;     /* enum va_range */
    int32_t audio_channels;  /* of the source; 0 without an audio stream */
    int32_t audio_rate;      /* of the source */
} va_info;

/* The libavcodec major version the library was built against. */
VA_API int32_t va_build_codec_major(void);

VA_API va_handle *va_create(void);

/* Opens a file path (network 0) or an http(s) URL (network 1) and reads its stream facts.
 * Returns 0, or -1 with va_last_error set. */
VA_API int32_t va_open(va_handle *h, const char *source, int32_t network);

VA_API void va_get_info(const va_handle *h, va_info *info);

/* Decodes audio alongside the video from now on (off by default). */
VA_API void va_enable_audio(va_handle *h, int32_t enabled);

/* Decodes the next picture into I420 planes of width x height, (width+1)/2 x (height+1)/2, rows
 * packed. pts_us gets its time in microseconds from the clip's start. */
VA_API int32_t va_read_video(va_handle *h, uint8_t *y, uint8_t *u, uint8_t *v, int64_t *pts_us);

/* A decoded picture lent to the caller: I420 planes with rows packed as for va_read_video. */
typedef struct va_picture {
    uint8_t *planes[3];
    int64_t pts_us;
    void *lease; /* for va_return_video */
} va_picture;

/* As va_read_video, but lends the decoder's own picture instead of copying it out (a copy only when
 * its rows are padded or its format is not I420). Its planes stay valid and unchanged until the
 * lease goes back by va_return_video, which every lent picture needs, also after va_close. */
VA_API int32_t va_lend_video(va_handle *h, va_picture *out);

/* Gives a lent picture back; any thread, before or after va_close of its handle. */
VA_API void va_return_video(void *lease);

/* Takes up to max_frames decoded stereo sample frames; pts_us gets the time of the first one.
 * Returns the sample frames written (0 when none are waiting). */
VA_API int32_t va_read_audio(va_handle *h, float *samples, int32_t max_frames, int64_t *pts_us);

/* Moves so that the next picture read is the one on screen at target_us (the last one when the
 * target lies past the end). Returns 0, or -1 with va_last_error set. */
VA_API int32_t va_seek(va_handle *h, int64_t target_us);

/* Makes blocked and later I/O give up (1) or allows it again (0). Any thread. */
VA_API void va_interrupt(va_handle *h, int32_t on);

/* The last failure as text; empty when none. Valid until the next call on the handle. */
VA_API const char *va_last_error(const va_handle *h);

/* Opens a sound file by path alone (no picture needed), decoding from its start. */
VA_API int32_t va_open_audio(va_handle *h, const char *path);

/* After va_open_audio: the next max_frames (fewer at the end) sound frames as float 48 kHz
   stereo into samples; 0 at the end, -1 on an error (va_last_error says which). */
VA_API int32_t va_decode_audio(va_handle *h, float *samples, int32_t max_frames);

VA_API void va_close(va_handle *h);

#ifdef __cplusplus
}
#endif

#endif

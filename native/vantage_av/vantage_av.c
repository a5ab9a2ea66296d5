/* vantage_av: see vantage_av.h. */
#include "vantage_av.h"

#include <libavcodec/avcodec.h>
#include <libavformat/avformat.h>
#include <libavutil/audio_fifo.h>
#include <libavutil/imgutils.h>
#include <libavutil/opt.h>
#include <libswresample/swresample.h>
#include <libswscale/swscale.h>

#include <pthread.h>
#include <stdarg.h>
#include <stdatomic.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

/* Decoded audio nobody takes is dropped beyond this, oldest first, so memory stays bounded. */
#define AUDIO_KEEP_FRAMES (VA_AUDIO_RATE * 4)

static const AVRational MICROS = {1, 1000000};

/* Copying a 4K picture out of the decoder takes some 3 ms on one core, and the decoder waits on it
   for its next packet: a few helpers copy bands of rows side by side. */
#define COPY_HELPERS 3
#define COPY_ALONE_BYTES (1 << 20) /* a smaller picture is copied by the calling thread alone */

typedef struct {
    uint8_t *dst;
    const uint8_t *src;
    int dst_linesize, src_linesize, width, rows;
} copy_rows;

typedef struct copy_pool copy_pool;

typedef struct {
    copy_pool *pool;
    int index;
} copy_helper_arg;

struct copy_pool {
    pthread_t threads[COPY_HELPERS];
    copy_helper_arg args[COPY_HELPERS];
    int started;
    pthread_mutex_t lock;
    pthread_cond_t wake, done;
    unsigned generation;
    int pending;
    int quit;
    copy_rows bands[COPY_HELPERS + 1][3]; /* band 0 is the calling thread's */
};

struct va_handle {
    AVFormatContext *fmt;
    AVCodecContext *vdec;
    AVCodecContext *adec;
    int vindex;
    int aindex;
    int64_t start_pts;
    AVPacket *pkt;
    AVFrame *frame;
    AVFrame *held;       /* the newest picture passed over while seeking forward */
    AVFrame *aframe;
    struct SwsContext *sws;
    SwrContext *swr;
    AVAudioFifo *fifo;
    uint8_t *abuf;
    int abuf_frames;
    int64_t fifo_pts_us;
    int audio_enabled;
    int64_t skip_until_us; /* -1: show the next picture */
    int64_t frame_us;
    int64_t last_pts_us;
    int demux_eof;
    int video_drained;
    atomic_int interrupt;
    copy_pool *copiers; /* made at the first large picture */
    va_info info;
    char error[512];
};

static void set_error(va_handle *h, const char *format, ...) __attribute__((format(printf, 2, 3)));

static void set_error(va_handle *h, const char *format, ...)
{
    va_list args;
    va_start(args, format);
    vsnprintf(h->error, sizeof h->error, format, args);
    va_end(args);
}

static void set_av_error(va_handle *h, const char *what, int code)
{
    char text[AV_ERROR_MAX_STRING_SIZE];
    if (atomic_load(&h->interrupt) || code == AVERROR_EXIT) {
        set_error(h, "%s: interrupted", what);
        return;
    }
    av_strerror(code, text, sizeof text);
    set_error(h, "%s: %s", what, text);
}

static int on_interrupt(void *opaque)
{
    return atomic_load(&((va_handle *)opaque)->interrupt);
}

int32_t va_build_codec_major(void)
{
    return LIBAVCODEC_VERSION_MAJOR;
}

va_handle *va_create(void)
{
    va_handle *h = calloc(1, sizeof *h);
    if (!h) return NULL;
    h->vindex = h->aindex = -1;
    h->skip_until_us = -1;
    atomic_init(&h->interrupt, 0);
    return h;
}

static int open_decoder(va_handle *h, int index, AVCodecContext **out)
{
    AVStream *stream = h->fmt->streams[index];
    const AVCodec *codec = avcodec_find_decoder(stream->codecpar->codec_id);
    if (!codec) {
        set_error(h, "unsupported");
        return -1;
    }
    AVCodecContext *ctx = avcodec_alloc_context3(codec);
    if (!ctx) {
        set_error(h, "out of memory");
        return -1;
    }
    int ret = avcodec_parameters_to_context(ctx, stream->codecpar);
    if (ret >= 0) {
        ctx->pkt_timebase = stream->time_base;
        ctx->thread_count = 0;
        ret = avcodec_open2(ctx, codec, NULL);
    }
    if (ret < 0) {
        set_av_error(h, "decoder", ret);
        avcodec_free_context(&ctx);
        return -1;
    }
    *out = ctx;
    return 0;
}

static void read_facts(va_handle *h)
{
    AVStream *stream = h->fmt->streams[h->vindex];
    const AVCodecParameters *par = stream->codecpar;
    va_info *info = &h->info;
    info->width = par->width;
    info->height = par->height;
    AVRational rate = av_guess_frame_rate(h->fmt, stream, NULL);
    info->frame_rate = rate.num > 0 && rate.den > 0 ? av_q2d(rate) : 0;
    double seconds = 0;
    if (stream->duration != AV_NOPTS_VALUE && stream->duration > 0)
        seconds = stream->duration * av_q2d(stream->time_base);
    else if (h->fmt->duration != AV_NOPTS_VALUE && h->fmt->duration > 0)
        seconds = (double)h->fmt->duration / AV_TIME_BASE;
    info->duration_ms = seconds * 1000.0;
    info->frame_count = stream->nb_frames > 0 ? stream->nb_frames : (int64_t)(seconds * info->frame_rate + 0.5);

    switch (par->color_space) {
    case AVCOL_SPC_BT709: info->color_matrix = VA_MATRIX_BT709; break;
    case AVCOL_SPC_BT470BG:
    case AVCOL_SPC_SMPTE170M: info->color_matrix = VA_MATRIX_BT601; break;
    default: info->color_matrix = VA_MATRIX_UNKNOWN; break;
    }
    if (par->color_range == AVCOL_RANGE_JPEG || par->format == AV_PIX_FMT_YUVJ420P)
        info->color_range = VA_RANGE_FULL;
    else if (par->color_range == AVCOL_RANGE_MPEG)
        info->color_range = VA_RANGE_LIMITED;
    else
        info->color_range = VA_RANGE_UNKNOWN;
    h->frame_us = info->frame_rate > 0 ? (int64_t)(1000000.0 / info->frame_rate + 0.5) : 0;
    h->start_pts = stream->start_time != AV_NOPTS_VALUE ? stream->start_time : 0;
}

static int open_input(va_handle *h, const char *source, int32_t network)
{
    int runtime_major = (int)(avcodec_version() >> 16);
    if (runtime_major != LIBAVCODEC_VERSION_MAJOR || (int)(avformat_version() >> 16) != LIBAVFORMAT_VERSION_MAJOR) {
        set_error(h, "FFmpeg version mismatch: built for libavcodec %d, found %d", LIBAVCODEC_VERSION_MAJOR, runtime_major);
        return -1;
    }
    if (h->fmt) {
        set_error(h, "already open");
        return -1;
    }
    AVFormatContext *fmt = avformat_alloc_context();
    if (!fmt) {
        set_error(h, "out of memory");
        return -1;
    }
    fmt->interrupt_callback.callback = on_interrupt;
    fmt->interrupt_callback.opaque = h;

    /* No playlist, concat or image-sequence demuxer, and no protocol beyond the source's own, so a
       served file cannot pull in another file or address. */
    AVDictionary *options = NULL;
    av_dict_set(&options, "protocol_whitelist", network ? "http,https,tcp,tls" : "file", 0);
    av_dict_set(&options, "format_whitelist", "mov,matroska,ogg,wav,mp3,aac,flac", 0);
    char *url = NULL;
    if (!network) {
        size_t size = strlen(source) + sizeof "file:";
        url = malloc(size);
        if (!url) {
            av_dict_free(&options);
            avformat_free_context(fmt);
            set_error(h, "out of memory");
            return -1;
        }
        snprintf(url, size, "file:%s", source);
    }
    int ret = avformat_open_input(&fmt, url ? url : source, NULL, &options);
    free(url);
    av_dict_free(&options);
    if (ret < 0) {
        set_av_error(h, "open", ret);
        return -1;
    }
    h->fmt = fmt;
    ret = avformat_find_stream_info(fmt, NULL);
    if (ret < 0) {
        set_av_error(h, "stream info", ret);
        return -1;
    }
    return 0;
}

int32_t va_open(va_handle *h, const char *source, int32_t network)
{
    if (open_input(h, source, network) < 0) return -1;
    AVFormatContext *fmt = h->fmt;
    h->vindex = av_find_best_stream(fmt, AVMEDIA_TYPE_VIDEO, -1, -1, NULL, 0);
    if (h->vindex < 0) {
        set_error(h, "no video stream");
        return -1;
    }
    if (open_decoder(h, h->vindex, &h->vdec) < 0) return -1;
    read_facts(h);
    if (h->info.width <= 0 || h->info.height <= 0 || h->info.frame_rate <= 0) {
        set_error(h, "no picture size or frame rate");
        return -1;
    }

    int aindex = av_find_best_stream(fmt, AVMEDIA_TYPE_AUDIO, -1, h->vindex, NULL, 0);
    if (aindex >= 0) {
        /* A sound track we cannot decode leaves the picture playing, silently. */
        char picture_error[sizeof h->error];
        memcpy(picture_error, h->error, sizeof picture_error);
        if (open_decoder(h, aindex, &h->adec) == 0) {
            h->aindex = aindex;
            h->info.audio_channels = h->adec->ch_layout.nb_channels;
            h->info.audio_rate = h->adec->sample_rate;
        }
        memcpy(h->error, picture_error, sizeof picture_error);
    }

    h->pkt = av_packet_alloc();
    h->frame = av_frame_alloc();
    h->held = av_frame_alloc();
    h->aframe = av_frame_alloc();
    h->fifo = av_audio_fifo_alloc(AV_SAMPLE_FMT_FLT, VA_AUDIO_CHANNELS, VA_AUDIO_RATE / 2);
    if (!h->pkt || !h->frame || !h->held || !h->aframe || !h->fifo) {
        set_error(h, "out of memory");
        return -1;
    }
    h->last_pts_us = -1;
    h->error[0] = 0;
    return 0;
}

void va_get_info(const va_handle *h, va_info *info)
{
    *info = h->info;
}

void va_enable_audio(va_handle *h, int32_t enabled)
{
    h->audio_enabled = enabled != 0;
}

static int64_t to_micros(va_handle *h, int64_t pts, int index)
{
    return av_rescale_q(pts - h->start_pts, h->fmt->streams[index]->time_base, MICROS);
}

static void queue_audio(va_handle *h, AVFrame *frame)
{
    if (!h->swr) {
        AVChannelLayout stereo = AV_CHANNEL_LAYOUT_STEREO;
        if (swr_alloc_set_opts2(&h->swr, &stereo, AV_SAMPLE_FMT_FLT, VA_AUDIO_RATE,
                                &frame->ch_layout, frame->format, frame->sample_rate, 0, NULL) < 0
            || swr_init(h->swr) < 0) {
            swr_free(&h->swr);
            return;
        }
    }
    int room = swr_get_out_samples(h->swr, frame->nb_samples);
    if (room <= 0) return;
    if (room > h->abuf_frames) {
        uint8_t *grown = realloc(h->abuf, (size_t)room * VA_AUDIO_CHANNELS * sizeof(float));
        if (!grown) return;
        h->abuf = grown;
        h->abuf_frames = room;
    }
    uint8_t *out[1] = {h->abuf};
    int made = swr_convert(h->swr, out, room, (const uint8_t **)frame->extended_data, frame->nb_samples);
    if (made <= 0) return;
    if (av_audio_fifo_size(h->fifo) == 0) {
        int64_t pts = frame->best_effort_timestamp;
        h->fifo_pts_us = pts != AV_NOPTS_VALUE ? to_micros(h, pts, h->aindex) : h->last_pts_us;
    }
    av_audio_fifo_write(h->fifo, (void **)out, made);
    int excess = av_audio_fifo_size(h->fifo) - AUDIO_KEEP_FRAMES;
    if (excess > 0) {
        av_audio_fifo_drain(h->fifo, excess);
        h->fifo_pts_us += (int64_t)excess * 1000000 / VA_AUDIO_RATE;
    }
}

static void decode_audio(va_handle *h, const AVPacket *pkt)
{
    if (avcodec_send_packet(h->adec, pkt) < 0) return;
    while (avcodec_receive_frame(h->adec, h->aframe) == 0) {
        queue_audio(h, h->aframe);
        av_frame_unref(h->aframe);
    }
}

static void copy_band(const copy_rows *band)
{
    for (int p = 0; p < 3; p++) {
        const copy_rows *b = &band[p];
        if (b->rows <= 0) continue;
        /* Contiguous rows in one call: glibc copies a large block faster than row by row. */
        if (b->dst_linesize == b->width && b->src_linesize == b->width)
            memcpy(b->dst, b->src, (size_t)b->width * b->rows);
        else
            av_image_copy_plane(b->dst, b->dst_linesize, b->src, b->src_linesize, b->width, b->rows);
    }
}

static void *copy_helper(void *arg)
{
    copy_pool *pool = ((copy_helper_arg *)arg)->pool;
    int band = ((copy_helper_arg *)arg)->index + 1;
    /* From 0, not the count now: a picture may have been handed out before this thread ran. */
    unsigned seen = 0;
    pthread_mutex_lock(&pool->lock);
    for (;;) {
        while (pool->generation == seen && !pool->quit) pthread_cond_wait(&pool->wake, &pool->lock);
        if (pool->quit) break;
        seen = pool->generation;
        pthread_mutex_unlock(&pool->lock);
        copy_band(pool->bands[band]);
        pthread_mutex_lock(&pool->lock);
        if (--pool->pending == 0) pthread_cond_signal(&pool->done);
    }
    pthread_mutex_unlock(&pool->lock);
    return NULL;
}

/* The helpers; none when the system refuses threads (the calling thread then copies alone). */
static copy_pool *start_copiers(void)
{
    copy_pool *pool = calloc(1, sizeof *pool);
    if (!pool) return NULL;
    pthread_mutex_init(&pool->lock, NULL);
    pthread_cond_init(&pool->wake, NULL);
    pthread_cond_init(&pool->done, NULL);
    for (int i = 0; i < COPY_HELPERS; i++) {
        pool->args[i] = (copy_helper_arg){pool, i};
        if (pthread_create(&pool->threads[i], NULL, copy_helper, &pool->args[i]) != 0) break;
        pool->started++;
    }
    return pool;
}

static void stop_copiers(copy_pool *pool)
{
    if (!pool) return;
    pthread_mutex_lock(&pool->lock);
    pool->quit = 1;
    pthread_cond_broadcast(&pool->wake);
    pthread_mutex_unlock(&pool->lock);
    for (int i = 0; i < pool->started; i++) pthread_join(pool->threads[i], NULL);
    pthread_mutex_destroy(&pool->lock);
    pthread_cond_destroy(&pool->wake);
    pthread_cond_destroy(&pool->done);
    free(pool);
}

/* The three planes split into bands of rows, one per copier, copied side by side. */
static void copy_planes(va_handle *h, uint8_t *const dst[3], const int dst_linesize[3],
                        uint8_t *const src[3], const int src_linesize[3], const int width[3], const int rows[3])
{
    size_t bytes = (size_t)width[0] * rows[0] + 2 * (size_t)width[1] * rows[1];
    if (bytes >= COPY_ALONE_BYTES && !h->copiers) h->copiers = start_copiers();
    copy_pool *pool = h->copiers;
    int bands = bytes >= COPY_ALONE_BYTES && pool ? pool->started + 1 : 1;
    copy_rows local[3];
    for (int b = 0; b < bands; b++) {
        copy_rows *band = bands == 1 ? local : pool->bands[b];
        for (int p = 0; p < 3; p++) {
            int first = (int)((int64_t)rows[p] * b / bands), last = (int)((int64_t)rows[p] * (b + 1) / bands);
            band[p] = (copy_rows){dst[p] + (ptrdiff_t)first * dst_linesize[p], src[p] + (ptrdiff_t)first * src_linesize[p],
                                  dst_linesize[p], src_linesize[p], width[p], last - first};
        }
    }
    if (bands == 1) {
        copy_band(local);
        return;
    }
    pthread_mutex_lock(&pool->lock);
    pool->pending = pool->started;
    pool->generation++;
    pthread_cond_broadcast(&pool->wake);
    pthread_mutex_unlock(&pool->lock);
    copy_band(pool->bands[0]);
    pthread_mutex_lock(&pool->lock);
    while (pool->pending > 0) pthread_cond_wait(&pool->done, &pool->lock);
    pthread_mutex_unlock(&pool->lock);
}

/* I420 of the clip's size: copied plane by plane, or lent, without conversion. */
static int is_clip_i420(const va_handle *h, const AVFrame *frame)
{
    return (frame->format == AV_PIX_FMT_YUV420P || frame->format == AV_PIX_FMT_YUVJ420P)
        && frame->width == h->info.width && frame->height == h->info.height;
}

static int copy_picture(va_handle *h, const AVFrame *frame, uint8_t *y, uint8_t *u, uint8_t *v)
{
    int w = h->info.width, hh = h->info.height, cw = (w + 1) / 2, ch = (hh + 1) / 2;
    if (is_clip_i420(h, frame)) {
        uint8_t *const dst[3] = {y, u, v};
        const int dst_linesize[3] = {w, cw, cw}, widths[3] = {w, cw, cw}, rows[3] = {hh, ch, ch};
        copy_planes(h, dst, dst_linesize, frame->data, frame->linesize, widths, rows);
        return 0;
    }
    h->sws = sws_getCachedContext(h->sws, frame->width, frame->height, frame->format, w, hh,
                                  AV_PIX_FMT_YUV420P, SWS_BILINEAR, NULL, NULL, NULL);
    if (!h->sws) {
        set_error(h, "cannot convert pixel format %s", av_get_pix_fmt_name(frame->format));
        return -1;
    }
    uint8_t *planes[4] = {y, u, v, NULL};
    int strides[4] = {w, cw, cw, 0};
    sws_scale(h->sws, (const uint8_t *const *)frame->data, frame->linesize, 0, frame->height, planes, strides);
    return 0;
}

static int64_t picture_time(va_handle *h, const AVFrame *frame)
{
    int64_t pts = frame->best_effort_timestamp;
    int64_t micros = pts != AV_NOPTS_VALUE ? to_micros(h, pts, h->vindex)
                                           : h->last_pts_us + (int64_t)(1000000 / h->info.frame_rate);
    h->last_pts_us = micros;
    return micros;
}

/* The next picture to show, in h->frame or h->held: VA_FRAME, VA_END or VA_ERROR. */
static int next_picture(va_handle *h, AVFrame **picture)
{
    if (!h->vdec) {
        set_error(h, "not open");
        return VA_ERROR;
    }
    for (;;) {
        int ret = avcodec_receive_frame(h->vdec, h->frame);
        if (ret == 0) {
            int64_t pts = h->frame->best_effort_timestamp;
            /* The picture shown at the target is the one whose display time covers it (1 us of slack
               for rounded times). */
            if (h->skip_until_us >= 0 && pts != AV_NOPTS_VALUE
                && to_micros(h, pts, h->vindex) + h->frame_us - 1 <= h->skip_until_us) {
                av_frame_unref(h->held);
                av_frame_move_ref(h->held, h->frame);
                continue;
            }
            h->skip_until_us = -1;
            av_frame_unref(h->held);
            *picture = h->frame;
            return VA_FRAME;
        }
        if (ret == AVERROR_EOF) {
            /* A target past the last picture lands on the last one. */
            if (h->skip_until_us >= 0 && h->held->buf[0]) {
                h->skip_until_us = -1;
                *picture = h->held;
                return VA_FRAME;
            }
            return VA_END;
        }
        if (ret != AVERROR(EAGAIN)) {
            set_av_error(h, "decode", ret);
            return VA_ERROR;
        }
        if (h->demux_eof) {
            if (h->video_drained) return VA_END;
            avcodec_send_packet(h->vdec, NULL);
            if (h->adec && h->audio_enabled) decode_audio(h, NULL);
            h->video_drained = 1;
            continue;
        }
        ret = av_read_frame(h->fmt, h->pkt);
        if (ret == AVERROR_EOF) {
            h->demux_eof = 1;
            continue;
        }
        if (ret < 0) {
            set_av_error(h, "read", ret);
            return VA_ERROR;
        }
        if (h->pkt->stream_index == h->vindex) {
            /* A damaged packet costs a picture, not the clip. */
            ret = avcodec_send_packet(h->vdec, h->pkt);
            if (ret < 0 && ret != AVERROR_INVALIDDATA && ret != AVERROR(EAGAIN)) {
                av_packet_unref(h->pkt);
                set_av_error(h, "decode", ret);
                return VA_ERROR;
            }
        } else if (h->pkt->stream_index == h->aindex && h->audio_enabled) {
            decode_audio(h, h->pkt);
        }
        av_packet_unref(h->pkt);
    }
}

int32_t va_read_video(va_handle *h, uint8_t *y, uint8_t *u, uint8_t *v, int64_t *pts_us)
{
    AVFrame *frame;
    int result = next_picture(h, &frame);
    if (result != VA_FRAME) return result;
    int64_t micros = picture_time(h, frame);
    int ret = copy_picture(h, frame, y, u, v);
    av_frame_unref(frame);
    if (ret < 0) return VA_ERROR;
    *pts_us = micros;
    return VA_FRAME;
}

int32_t va_lend_video(va_handle *h, va_picture *out)
{
    AVFrame *frame;
    int result = next_picture(h, &frame);
    if (result != VA_FRAME) return result;
    int w = h->info.width, hh = h->info.height, cw = (w + 1) / 2;
    int64_t micros = picture_time(h, frame);
    AVFrame *lent = av_frame_alloc();
    int ret = lent ? 0 : AVERROR(ENOMEM);
    if (lent && is_clip_i420(h, frame) && frame->linesize[0] == w && frame->linesize[1] == cw && frame->linesize[2] == cw) {
        /* The decoder's own picture, rows already packed: lent as it is. */
        av_frame_move_ref(lent, frame);
    } else if (lent) {
        /* Padded rows or another format: copied once into a packed picture of our own. */
        lent->format = AV_PIX_FMT_YUV420P;
        lent->width = w;
        lent->height = hh;
        ret = av_frame_get_buffer(lent, 1);
        if (ret < 0) set_av_error(h, "picture buffer", ret);
        else if (copy_picture(h, frame, lent->data[0], lent->data[1], lent->data[2]) < 0) ret = AVERROR(EINVAL);
    } else {
        set_error(h, "out of memory");
    }
    av_frame_unref(frame);
    if (ret < 0) {
        av_frame_free(&lent);
        return VA_ERROR;
    }
    for (int p = 0; p < 3; p++) out->planes[p] = lent->data[p];
    out->pts_us = micros;
    out->lease = lent;
    return VA_FRAME;
}

void va_return_video(void *lease)
{
    AVFrame *lent = lease;
    av_frame_free(&lent);
}

int32_t va_read_audio(va_handle *h, float *samples, int32_t max_frames, int64_t *pts_us)
{
    if (!h->fifo || max_frames <= 0) return 0;
    int count = av_audio_fifo_size(h->fifo);
    if (count > max_frames) count = max_frames;
    if (count <= 0) return 0;
    void *out[1] = {samples};
    count = av_audio_fifo_read(h->fifo, out, count);
    *pts_us = h->fifo_pts_us;
    if (count > 0) h->fifo_pts_us += (int64_t)count * 1000000 / VA_AUDIO_RATE;
    return count > 0 ? count : 0;
}

int32_t va_open_audio(va_handle *h, const char *path)
{
    if (open_input(h, path, 0) < 0) return -1;
    int aindex = av_find_best_stream(h->fmt, AVMEDIA_TYPE_AUDIO, -1, -1, NULL, 0);
    if (aindex < 0) {
        set_error(h, "no audio stream");
        return -1;
    }
    if (open_decoder(h, aindex, &h->adec) < 0) return -1;
    AVStream *stream = h->fmt->streams[aindex];
    h->aindex = aindex;
    h->start_pts = stream->start_time != AV_NOPTS_VALUE ? stream->start_time : 0;
    h->info.audio_channels = h->adec->ch_layout.nb_channels;
    h->info.audio_rate = h->adec->sample_rate;
    if (h->fmt->duration > 0) h->info.duration_ms = h->fmt->duration / 1000.0;
    h->pkt = av_packet_alloc();
    h->aframe = av_frame_alloc();
    h->fifo = av_audio_fifo_alloc(AV_SAMPLE_FMT_FLT, VA_AUDIO_CHANNELS, VA_AUDIO_RATE / 2);
    if (!h->pkt || !h->aframe || !h->fifo) {
        set_error(h, "out of memory");
        return -1;
    }
    h->audio_enabled = 1;
    h->last_pts_us = 0;
    h->error[0] = 0;
    return 0;
}

int32_t va_decode_audio(va_handle *h, float *samples, int32_t max_frames)
{
    if (!h->adec || h->vdec || max_frames <= 0) {
        set_error(h, "not open for audio");
        return VA_ERROR;
    }
    while (av_audio_fifo_size(h->fifo) < max_frames && !h->video_drained) {
        if (h->demux_eof) {
            decode_audio(h, NULL);
            h->video_drained = 1;
            break;
        }
        int ret = av_read_frame(h->fmt, h->pkt);
        if (ret == AVERROR_EOF) {
            h->demux_eof = 1;
            continue;
        }
        if (ret < 0) {
            set_av_error(h, "read", ret);
            return VA_ERROR;
        }
        if (h->pkt->stream_index == h->aindex) decode_audio(h, h->pkt);
        av_packet_unref(h->pkt);
    }
    int64_t pts;
    return va_read_audio(h, samples, max_frames, &pts);
}

int32_t va_seek(va_handle *h, int64_t target_us)
{
    if (!h->vdec) {
        set_error(h, "not open");
        return -1;
    }
    if (target_us < 0) target_us = 0;
    AVStream *stream = h->fmt->streams[h->vindex];
    int64_t ts = av_rescale_q(target_us, MICROS, stream->time_base) + h->start_pts;
    /* The key frame at or before the target; from there the reads decode forward to it. */
    int ret = av_seek_frame(h->fmt, h->vindex, ts, AVSEEK_FLAG_BACKWARD);
    if (ret < 0) ret = avformat_seek_file(h->fmt, h->vindex, INT64_MIN, ts, INT64_MAX, 0);
    if (ret < 0) {
        set_av_error(h, "seek", ret);
        return -1;
    }
    avcodec_flush_buffers(h->vdec);
    if (h->adec) avcodec_flush_buffers(h->adec);
    if (h->swr) swr_free(&h->swr);
    av_audio_fifo_reset(h->fifo);
    av_frame_unref(h->held);
    h->skip_until_us = target_us;
    h->demux_eof = h->video_drained = 0;
    return 0;
}

void va_interrupt(va_handle *h, int32_t on)
{
    atomic_store(&h->interrupt, on != 0);
}

const char *va_last_error(const va_handle *h)
{
    return h->error;
}

void va_close(va_handle *h)
{
    if (!h) return;
    avcodec_free_context(&h->vdec);
    avcodec_free_context(&h->adec);
    avformat_close_input(&h->fmt);
    av_packet_free(&h->pkt);
    av_frame_free(&h->frame);
    av_frame_free(&h->held);
    av_frame_free(&h->aframe);
    sws_freeContext(h->sws);
    swr_free(&h->swr);
    if (h->fifo) av_audio_fifo_free(h->fifo);
    free(h->abuf);
    stop_copiers(h->copiers);
    free(h);
}
